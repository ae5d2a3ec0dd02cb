/*
 * Numbers written as event_code in push frames, so clients see them.
 */
namespace Server.Push;

/// <summary>Event codes of the push host.</summary>
internal static class PushEvents
{
    /// <summary>
    /// Carries the client_id that a client passes to pusher/bind.
    /// </summary>
    public const int Connected = 0;
    public const int CallOffer = 101;
    public const int CallConnected = 102;
    public const int CallEnded = 103;
    public const int GiftReceived = 104;
    public const int GameMessage = 105;
    public const int BalanceChanged = 200;
    public const int OnlineState = 301;
}
