using System.Globalization;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>What the friends list draws besides its cards: the coins, the invite button and the empty notice.</summary>
public sealed class FriendsView : ScreenView<FriendsModel>
{
    public Text TxtCoin { get; set; } = null!;
    public GameObject ObjInviteBtn { get; set; } = null!;
    public GameObject Empty { get; set; } = null!;

    public void UpdateCoin() => TxtCoin.Content = (UserDataCache.Instance.UserData?.Info.Balance ?? 0).ToString(CultureInfo.InvariantCulture);

    public void ShowEmpty(bool empty)
    {
        Empty.SetActive(empty);
        ObjInviteBtn.SetActive(!empty);
    }
}
