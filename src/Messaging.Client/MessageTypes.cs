namespace Messaging.Client;

/// <summary>Type codes of the message kinds the service carries.</summary>
public static class MessageTypes
{
    /// <summary>A text message (also the kind of gift messages, which carry the attribute "param").</summary>
    public const int Text = -1;
    /// <summary>A picture: a file message whose text is usually "[Picture]".</summary>
    public const int Image = -2;

    /// <summary>Whether the service accepts this type code.</summary>
    public static bool IsKnown(int type) => type is Text or Image;
}
