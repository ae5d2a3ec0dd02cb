using Messaging.Client.Protocol;

namespace Messaging.Client;

/// <summary>The body of a message to send; the service adds id, sender and time.</summary>
public sealed class OutgoingMessage
{
    private OutgoingMessage(int type, string text, string? param, WireFile? file)
    {
        Type = type;
        Text = text;
        Param = param;
        File = file;
    }

    /// <summary>Type code (<see cref="MessageTypes"/>).</summary>
    public int Type { get; }
    /// <summary>The text.</summary>
    public string Text { get; }
    /// <summary>The custom attribute "param", or null.</summary>
    public string? Param { get; }
    internal WireFile? File { get; }

    /// <summary>A text message.</summary>
    public static OutgoingMessage TextMessage(string text) => new(MessageTypes.Text, text, null, null);

    /// <summary>A text message with the custom attribute "param" (gifts: text "[Gift]", param the gift's JSON text).</summary>
    public static OutgoingMessage TextWithParam(string text, string param) => new(MessageTypes.Text, text, param, null);

    /// <summary>A picture message: a file at <paramref name="url"/> described by name and format.</summary>
    public static OutgoingMessage Picture(string url, string text = "[Picture]", string name = "Image", string format = "jpeg") =>
        new(MessageTypes.Image, text, null, new WireFile { Url = url, Name = name, Format = format });

    internal WireMessage ToWire() => new() { Type = Type, Text = Text, Param = Param, File = File };
}
