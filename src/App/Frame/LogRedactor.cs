using System.Text.RegularExpressions;

namespace App.Frame;

/// <summary>Takes secret values (tokens, passwords, receipts) out of JSON text before it is logged.</summary>
public static partial class LogRedactor
{
    public const string Hidden = "<hidden>";

    [GeneratedRegex("\"(api_token|channel_token|push_token|token_secret|password|new_password|receipt)\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex SecretValue();

    public static string Redact(string? text) =>
        string.IsNullOrEmpty(text) ? "" : SecretValue().Replace(text, m => $"\"{m.Groups[1].Value}\":\"{Hidden}\"");

    /// <summary>A request address without its query, which may carry values the log must not show.</summary>
    public static string PathOf(string url)
    {
        int query = url.IndexOf('?');
        return query < 0 ? url : url[..query];
    }
}
