using System.Text;

namespace App.Frame;

/// <summary>Shortened texts, digests and compact ids.</summary>
public static class TextHelpers
{
    const string Base32Symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZ123456";

    /// <summary><paramref name="str"/> when shorter than <paramref name="length"/>, else cut to exactly that length ending in "...".</summary>
    public static string ShortenStr(string str, int length)
    {
        if (length < 3) throw new ArgumentOutOfRangeException(nameof(length), "length is at least 3");
        return str.Length < length ? str : string.Concat(str.AsSpan(0, length - 3), "...");
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string MD5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Compact id: base-32 digits "A"-"Z", "1"-"6", with "-" between groups of four from the right.</summary>
    public static string ConvertBase32(long number)
    {
        if (number < 0) return "";
        var digits = new StringBuilder();
        int count = 0;
        do
        {
            if (count > 0 && count % 4 == 0) digits.Insert(0, '-');
            digits.Insert(0, Base32Symbols[(int)(number % 32)]);
            number /= 32;
            count++;
        } while (number > 0);
        return digits.ToString();
    }
}
