using System.Text.RegularExpressions;
using App.Frame;

namespace App.Screens.Profile;

/// <summary>Friend codes (a user id of seven digits, not the own one) and the invitation text shared with friends.</summary>
public static partial class Invitation
{
    public const string InvalidTip = "Invite code invalid.";
    public const string CopyTip = "Copy success";
    public const string CopyIcon = "Invite/invite_button_copy@2x";

    [GeneratedRegex(@"^\d{7}$")]
    private static partial Regex CodePattern();

    /// <summary>The app's store page, the link in every invitation.</summary>
    public static string StoreLink => "market://details?id=" + AppConfig.PackageId;

    public static bool IsValidCode(string code, string ownId) =>
        code != ownId && code.Length == 7 && CodePattern().IsMatch(code);

    public static string Text(string ownId) => "\nInvite Code:" + ownId + "\nApp Link:" + StoreLink;
}
