using App.Frame;
using App.UI;
using Engine;

namespace App.Screens.Profile;

/// <summary>"Widget/SharePanel": shares the invitation by e-mail (the copy button sits on the invite page).</summary>
public sealed class SharePanel : Script
{
    public const string Path = "Widget/SharePanel";
    public const string Subject = "Application Invite";
    /// <summary>The placeholder recipient of the e-mail; the user picks the real one in the mail program.</summary>
    public static string Recipient { get; set; } = "friend@example.com";
    public string ShareContent { get; private set; } = "";

    public void SetContent(string text) => ShareContent = text;

    public void ShareByEmail() => MailComposer.Compose(Recipient, Subject, ShareContent);

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
