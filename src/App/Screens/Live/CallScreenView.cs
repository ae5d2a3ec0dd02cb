using System.Globalization;
using App.Frame;
using App.Session;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Live;

/// <summary>What both call screens draw: duration, balance, income, blur mark, the two pictures, gift lines, confirmation.</summary>
public abstract class CallScreenView<TModel> : ScreenView<TModel> where TModel : CallScreenModel
{
    public GameObject? FuzzyMark { get; set; }
    public Text? Duration { get; set; }
    public GameObject? BtnRecharge { get; set; }
    /// <summary>Holds the text "Value".</summary>
    public GameObject? LabIncome { get; set; }
    public Text? Balance { get; set; }
    public Transform? TopRight { get; set; }
    public RectTransform? MainVideo { get; set; }
    public RectTransform? SecondVideo { get; set; }
    public GameObject? ExitConfirmation { get; set; }
    public Transform? ChatContent { get; set; }
    public bool FuzzyFlag { get; set; }
    /// <summary>The last frame index handed on while blurred.</summary>
    public int PFrame { get; set; }

    static bool IsHost => UserDataCache.Instance.UserData?.Role == (int)UserType.Anchor;

    /// <summary>The recharge button for payers, the income label for hosts.</summary>
    public void ShowRoleControls()
    {
        BtnRecharge?.SetActive(!IsHost);
        LabIncome?.SetActive(IsHost);
        Balance?.GameObject.SetActive(!IsHost);
        UpdateBalance();
    }

    public void UpdateBalance()
    {
        if (Balance != null) Balance.Content = (UserDataCache.Instance.UserData?.Info.Balance ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void SetIncome(string token)
    {
        if (LabIncome?.Transform.Find("Value")?.GameObject.GetComponent<Text>() is { } value) value.Content = "+" + token;
    }

    /// <summary>"m:ss" once more than a second has passed (minutes are not wrapped into hours).</summary>
    public static string DurationText(double seconds) => seconds > 1
        ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", (int)Math.Floor(seconds / 60), (int)Math.Floor(seconds % 60))
        : "";

    public void UpdateDuration(double seconds)
    {
        if (Duration != null) Duration.Content = DurationText(seconds);
    }

    public void ShowFuzzy(bool on)
    {
        FuzzyFlag = on;
        FuzzyMark?.SetActive(on);
    }

    public void ShowExitConfirmation(bool show) => ExitConfirmation?.SetActive(show);

    /// <summary>Adds a gift line to the chat list, the newest last (at most eight are kept on screen).</summary>
    public void AddChatLine(ConversationDialogStruct line, string otherHead)
    {
        if (ChatContent == null) return;
        var row = ViewHelpers.ShowView(LiveChatOption.Path, ChatContent);
        row?.GetComponent<LiveChatOption>()?.BindData(line, otherHead);
        // Destroying is deferred to the end of the frame, so the count is taken once.
        int extra = ChatContent.ChildCount - 8;
        for (int i = 0; i < extra; i++) EngineObject.Destroy(ChatContent.GetChild(i).GameObject);
    }

    /// <summary>The gift's effect over the whole interface.</summary>
    public static void ShowGiftEffect(int giftId) => ViewHelpers.ShowView(GiftArt.EffectPath(giftId));
}
