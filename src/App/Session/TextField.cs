namespace App.Session;

/// <summary>The messages shown when an input check fails.</summary>
public static class TextField
{
    public const string EmailErr = "Please verify the email is in a valid format";
    public const string PasswordErr = "Password must contain 6-12 characters";
    public const string NicknameErr = "Nickname must contain 3-15 characters";
    public const string ErrorCode = "ErrCode:{0}";
}
