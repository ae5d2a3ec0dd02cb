/*
 * Shows one ledger entry as a row. BindData stores the entry, lets its biz_code choose the name,
 * icon and picture, then fills amount, date and currency the same way for all codes. ShowDetail
 * later reads the stored entry again to find the other party.
 */
using System.Globalization;
using App.Frame;
using App.Net;
using App.Screens.Profile;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Host;

/// <summary>"Widget/BillOption": one ledger entry: who or what, the signed amount, the date and the currency.</summary>
public sealed class BillOption : Script
{
    public const string Path = "Widget/BillOption";
    public Text? NameText { get; set; }
    public Image? Icon { get; set; }
    public Image? Head { get; set; }
    public Text? Value { get; set; }
    public Text? Date { get; set; }
    public GameObject? Gold { get; set; }
    public GameObject? Diamond { get; set; }
    public JsonDictionary? Data { get; private set; }

    public int BizCode => Data == null ? 0 : UserEntry.Int(Data, "biz_code");

    /// <summary>
    /// Needs a bound entry. BindData sets Data before reading this, and ShowDetail reads it for
    /// code 2 or 3, which BizCode cannot return while Data is null.
    /// </summary>
    JsonDictionary Other => Data!.GetDictionary("biz").GetDictionary("other_people");

    /// <summary>The amount with a "+" when above 0.</summary>
    public static string AmountText(int amount) => (amount > 0 ? "+" : "") + amount.ToString(CultureInfo.InvariantCulture);

    public void BindData(JsonDictionary entry)
    {
        Data = entry;
        int code = BizCode;
        switch (code)
        {
            case 1 or 4 or 9:
                SetName(code == 1 ? "RECHARGE" : code == 4 ? "ACTIVITY" : "WITHDRAWL");
                Icon?.GameObject.SetActive(false);
                if (Head != null) Head.Sprite = AssetLoader.LoadSprite("Common/icon-recharge-jl@2x");
                break;
            case 2 or 3:
                var profile = Other.GetDictionary("profile");
                SetName(profile.GetString("nickname"));
                if (Icon != null)
                {
                    Icon.GameObject.SetActive(true);
                    Icon.Sprite = AssetLoader.LoadSprite(code == 2 ? "Common/icon-gift-jl@2x" : "Common/icon-video-jl@2x");
                }
                if (Head != null && profile.GetString("head") is { Length: > 0 } head) AssetLoader.BindTextureAsync(head, Head);
                break;
            // A code that no case lists leaves name, icon and picture untouched, while the lines
            // after the switch still run.
            case 0 or 11:
                SetName("Me");
                Icon?.GameObject.SetActive(false);
                if (Head != null && UserDataCache.Instance.UserData?.Info.Head is { Length: > 0 } own) AssetLoader.BindTextureAsync(own, Head);
                break;
        }
        // An amount of 50 reads "+50", -20 reads "-20" and 0 reads "0".
        if (Value != null) Value.Content = AmountText(UserEntry.Int(entry, "amount"));
        if (Date != null) Date.Content = RecordDate.Format(UserEntry.Int(entry, "occurred_on"));
        // Without user data the role falls back to 1, which shows Gold. A role other than 1 or 2
        // hides both currency marks.
        int role = UserDataCache.Instance.UserData?.Role ?? 1;
        Gold?.SetActive(role == 1);
        Diamond?.SetActive(role == 2);
    }

    void SetName(string text)
    {
        if (NameText != null) NameText.Content = text;
    }

    /// <summary>A gift or a call opens the other party's detail page.</summary>
    public void ShowDetail()
    {
        if (BizCode is 2 or 3) PeopleFlows.OpenDetail(UserEntry.Int(Other, "id"));
    }
}
