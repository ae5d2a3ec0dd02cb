using App.UI;
using Engine;

namespace App.Screens.Profile;

/// <summary>"Widget/InviteHelpView": how invitations work; it only closes.</summary>
public sealed class InviteHelpView : Script
{
    public const string Path = "Widget/InviteHelpView";

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
