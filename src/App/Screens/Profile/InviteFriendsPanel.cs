using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>"Widget/InviteFriendsPanel": a friend's code to search; the panel closes once the result opens.</summary>
public sealed class InviteFriendsPanel : Script
{
    public const string Path = "Widget/InviteFriendsPanel";
    public InputField? InputFieldFriendID { get; set; }

    public void Search() => FriendSearch.Search(InputFieldFriendID?.Text ?? "", Close);

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
