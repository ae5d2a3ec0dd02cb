using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using App.Net;

namespace App.Frame;

/// <summary>Shared helpers: texts, checks, ids and random draws.</summary>
public static partial class Utlis
{
    const string Base32Symbols = "ABCDEFGHIJKLMNOPQRSTUVWXYZ123456";

    // \w of the pattern is a letter, a decimal digit or "_"; \z so a trailing line break never passes.
    static readonly Regex EmailPattern = new(
        @"^([\p{L}\p{Nd}_\-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\p{L}\p{Nd}_\-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)\z",
        RegexOptions.CultureInvariant);

    /// <summary><paramref name="str"/> when shorter than <paramref name="length"/>, else cut to exactly that length ending in "...".</summary>
    public static string ShortenStr(string str, int length)
    {
        if (length < 3) throw new ArgumentOutOfRangeException(nameof(length), "length is at least 3");
        return str.Length < length ? str : string.Concat(str.AsSpan(0, length - 3), "...");
    }

    /// <summary>MD5 of the UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string MD5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static bool CheckEmailFormat(string text) => EmailPattern.IsMatch(text);

    public static bool CheckPasswordLength(string text) => text.Length is >= 6 and <= 12;

    public static bool CheckNickNameLength(string text) => text.Length is >= 3 and <= 15;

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

    /// <summary>
    /// Attribute dictionary of an IM message from [type code, text, optional URL or dictionary].
    /// </summary>
    public static OrderedDictionary<string, object?> ConvertLCDict(params object?[] args)
    {
        var dict = new OrderedDictionary<string, object?>
        {
            ["_lctype"] = args[0],
            ["_lctext"] = args[1],
        };
        object? extra = args.Length > 2 ? args[2] : null;
        switch (extra)
        {
            case string url:
                dict["_lcfile"] = new OrderedDictionary<string, object?>
                {
                    ["url"] = url,
                    ["objId"] = "",
                    ["metaData"] = new OrderedDictionary<string, object?> { ["name"] = "Image", ["format"] = "jpeg" },
                };
                break;
            case JsonDictionary or IEnumerable<KeyValuePair<string, object?>>:
                dict["_lcattrs"] = new OrderedDictionary<string, object?> { ["param"] = extra };
                break;
        }
        return dict;
    }

    /// <summary><paramref name="n"/> distinct integers drawn from 0..total-1 or 1..total.</summary>
    public static int[] GetRandomSequence(int total, int n, bool startZero)
    {
        if (n > total || n < 0) throw new ArgumentOutOfRangeException(nameof(n), $"cannot draw {n} of {total}");
        var pool = new int[total];
        for (int i = 0; i < total; i++) pool[i] = startZero ? i : i + 1;
        var result = new int[n];
        for (int i = 0; i < n; i++)
        {
            int r = Random.Shared.Next(total - i);
            result[i] = pool[r];
            pool[r] = pool[total - i - 1];
        }
        return result;
    }
}
