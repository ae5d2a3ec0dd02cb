using App.UI;
using Engine;

namespace App.Screens.Account;

/// <summary>"Widget/ServiceView" (terms of service) and "Widget/PolicyView" (privacy policy): static text and a close button.</summary>
public sealed class ServiceView : Script
{
    public const string Path = "Widget/ServiceView";
    public const string PolicyPath = "Widget/PolicyView";

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
