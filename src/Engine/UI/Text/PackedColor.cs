/*
 * Packs colour channels into one uint, takes them apart again and reads colours written as text.
 * Both Pack overloads place the channels at the bit positions R, G, B and A read back, so these
 * must change together. TryParse builds its results with the byte overload, and RichTextParser
 * leaves a colour tag in the text when it returns false.
 */
using System.Globalization;

namespace Engine.UI;

/// <summary>Colours packed as RGBA bytes (red in the lowest byte), the layout the vertex buffer uses.</summary>
internal static class PackedColor
{
    /// <summary>
    /// ToByte limits each channel to 0-255, since a larger value would spill into the next
    /// channel's bits.
    /// </summary>
    public static uint Pack(float r, float g, float b, float a) =>
        ToByte(r) | (ToByte(g) << 8) | (ToByte(b) << 16) | (ToByte(a) << 24);

    public static uint Pack(byte r, byte g, byte b, byte a) => r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    public static byte R(uint c) => (byte)c;
    public static byte G(uint c) => (byte)(c >> 8);
    public static byte B(uint c) => (byte)(c >> 16);
    public static byte A(uint c) => (byte)(c >> 24);

    /// <summary>Scales the alpha by <paramref name="factor"/> (0-1).</summary>
    public static uint MultiplyAlpha(uint c, float factor)
    {
        if (factor >= 1f) return c;
        // Alpha 255 at factor 0.5 gives 127.5, which rounds to the even 128.
        uint a = (uint)MathF.Round(A(c) * Math.Clamp(factor, 0f, 1f));
        return (c & 0x00FFFFFF) | (a << 24);
    }

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a few plain names.</summary>
    public static bool TryParse(ReadOnlySpan<char> value, out uint color)
    {
        color = 0;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            switch (hex.Length)
            {
                case 3:
                    // Multiplying by 17 doubles the digit: 0xF becomes 255 and 0x8 becomes 136.
                    color = Pack((byte)(((v >> 8) & 0xF) * 17), (byte)(((v >> 4) & 0xF) * 17), (byte)((v & 0xF) * 17), 255);
                    return true;
                case 6:
                    // Red comes first in the text but lowest in the result, so "#FF8000" becomes
                    // 0xFF0080FF.
                    color = Pack((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
                    return true;
                case 8:
                    color = Pack((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                    return true;
                default:
                    return false;
            }
        }
        // The cap bounds the stack use whatever the input length; longer values are rejected
        // before the copy.
        Span<char> lower = stackalloc char[Math.Min(value.Length, 16)];
        if (value.Length > 16) return false;
        value.ToLowerInvariant(lower);
        uint? named = lower switch
        {
            "white" => Pack(255, 255, 255, 255),
            "black" => Pack(0, 0, 0, 255),
            "red" => Pack(255, 0, 0, 255),
            "green" => Pack(0, 128, 0, 255),
            "blue" => Pack(0, 0, 255, 255),
            "yellow" => Pack(255, 255, 0, 255),
            "grey" or "gray" => Pack(128, 128, 128, 255),
            _ => null,
        };
        if (named == null) return false;
        color = named.Value;
        return true;
    }

    private static uint ToByte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
