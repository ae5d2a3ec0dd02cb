/*
 * Holds a byte array and decodes it as UTF-8 on the first read of Text, then keeps that string for
 * later reads. The array is kept by reference, and null bytes throw.
 */
using System.Text;

namespace Engine;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset
{
    private readonly byte[] bytes;
    private string? text;

    public TextAsset(byte[] bytes, string name = "")
    {
        this.bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        Name = name;
    }

    public TextAsset(string text, string name = "") : this(Encoding.UTF8.GetBytes(text ?? ""), name)
    {
        // Fills the cache, so Text returns this string without decoding.
        this.text = text ?? "";
    }

    public string Name { get; }

    public ReadOnlySpan<byte> Bytes => bytes;

    /// <summary>The bytes read as UTF-8.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(bytes);
}
