namespace App.Net;

/// <summary>The tags of the server's push events on "NetworkCenter" ("Event_" + the event code); each carries the event's "data" object.</summary>
public static class ServerEventTags
{
    public const string Prefix = "Event_";
    public const string Connected = "Event_0";
    public const string CallOffer = "Event_101";
    public const string CallConnected = "Event_102";
    public const string CallEnded = "Event_103";
    public const string GiftReceived = "Event_104";
    public const string GameMessage = "Event_105";
    public const string Balance = "Event_200";
    public const string OnlineState = "Event_301";
}
