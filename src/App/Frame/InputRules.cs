using System.Text.RegularExpressions;

namespace App.Frame;

/// <summary>The account forms' checks, shared by every panel that asks for an e-mail, a password or a nickname.</summary>
public static class InputRules
{
    public const int PasswordMin = 6;
    public const int PasswordMax = 12;
    public const int NickNameMin = 3;
    public const int NickNameMax = 15;
    /// <summary>The longest e-mail address a field takes.</summary>
    public const int EmailMax = 64;

    public const string EmailError = "Please verify the email is in a valid format";
    public const string PasswordError = "Password must contain 6-12 characters";
    public const string NicknameError = "Nickname must contain 3-15 characters";

    // \w of the pattern is a letter, a decimal digit or "_"; \z so a trailing line break never passes.
    static readonly Regex EmailPattern = new(
        @"^([\p{L}\p{Nd}_\-\.]+)@((\[[0-9]{1,3}\.[0-9]{1,3}\.[0-9]{1,3}\.)|(([\p{L}\p{Nd}_\-]+\.)+))([a-zA-Z]{2,4}|[0-9]{1,3})(\]?)\z",
        RegexOptions.CultureInvariant);

    public static bool CheckEmailFormat(string text) => EmailPattern.IsMatch(text);

    public static bool CheckPasswordLength(string text) => text.Length is >= PasswordMin and <= PasswordMax;

    public static bool CheckNickNameLength(string text) => text.Length is >= NickNameMin and <= NickNameMax;

    /// <summary>An e-mail and a password that both pass: what enables a sign-in, sign-up or bind button.</summary>
    public static bool CheckCredentials(string? email, string? password) => CheckCredentialsFault(email, password) == CredentialsFault.None;

    /// <summary>The first check an e-mail and a password fail: the e-mail's format, then the password's length.</summary>
    public static CredentialsFault CheckCredentialsFault(string? email, string? password) =>
        !CheckEmailFormat(email ?? "") ? CredentialsFault.Email
        : !CheckPasswordLength(password ?? "") ? CredentialsFault.Password
        : CredentialsFault.None;

    /// <summary>The tip for a failed check; "" when nothing failed.</summary>
    public static string Message(CredentialsFault fault) => fault switch
    {
        CredentialsFault.Email => EmailError,
        CredentialsFault.Password => PasswordError,
        _ => "",
    };
}
