/*
 * Holds the references RoomDetailTemplate and RoomDetailOverlays fill in while building, and turns
 * open or closed states into what is seen. The Show methods keep no flag of their own: the caller
 * passes the wanted state. Those that animate first kill the tweens on their target, so a quick
 * second call replaces the running animation instead of competing with it.
 */
using App.Games.Card21;
using App.Games.Hub;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Rooms;

/// <summary>What a room draws: its name, the six seats, the board under its countdown, the chat and the bottom bar, and its overlays.</summary>
public sealed class RoomDetailView : ScreenView<RoomDetailModel>
{
    /// <summary>
    /// Heights of the bottom bar without and with the emoji panel; the template builds it at the
    /// closed height.
    /// </summary>
    public const float BottomClosed = 120, BottomOpen = 400;
    public const float ToggleSeconds = 1, HelpFadeSeconds = 0.5f, SendFadeSeconds = 0.1f;

    public Text RoomName { get; set; } = null!;
    public Text RoomNumber { get; set; } = null!;
    public RoomChat ChatPanel { get; set; } = null!;
    public RoomIdleMask RoomIdleMask { get; set; } = null!;
    public Game21PanelDjs Game21PanelDjs { get; set; } = null!;
    public Game21Panel Game21Panel { get; set; } = null!;
    public RoomSettlementPanel RoomSettlementPanel { get; set; } = null!;
    public GameObject EmojiPanel { get; set; } = null!;
    public RectTransform Bottom { get; set; } = null!;
    public InputField Input { get; set; } = null!;
    public CanvasGroup HelpPanel { get; set; } = null!;
    public RoomGuideHand Hand { get; set; } = null!;
    public GameObject QuitPanel { get; set; } = null!;
    public RectTransform QuitBg { get; set; } = null!;
    public Button BtnSend { get; set; } = null!;
    public GameObject BtnEmojiIcon { get; set; } = null!;
    public RoomGiftPanel GiftPanel { get; set; } = null!;
    public GameObject HistorySheet { get; set; } = null!;
    public HistoryPanel History { get; set; } = null!;
    /// <summary>
    /// Filled by the template, from left to right; the entries are null until then.
    /// </summary>
    public RoomHead[] RHeads { get; } = new RoomHead[RoomDetailModel.SeatCount];

    public void SetTitle(string name, string number)
    {
        RoomName.Content = name;
        RoomNumber.Content = number;
    }

    /// <summary>The send button is full while the input holds text, faded otherwise.</summary>
    public void SetSendEnabled(bool enabled)
    {
        // Takes effect at once; only the look fades.
        BtnSend.Interactable = enabled;
        var group = BtnSend.GameObject.GetComponent<CanvasGroup>()!;
        Tween.KillTweensOf(BtnSend);
        group.TweenFade(enabled ? 1 : 0.6f, SendFadeSeconds).SetTarget(BtnSend);
    }

    public void ShowEmoji(bool open)
    {
        // The panel appears or goes at once, while the bar springs to its new height from wherever
        // it stands.
        EmojiPanel.SetActive(open);
        BtnEmojiIcon.SetActive(open);
        Tween.KillTweensOf(Bottom);
        Bottom.TweenSizeDeltaY(open ? BottomOpen : BottomClosed, ToggleSeconds).SetEase(Ease.OutElastic).SetTarget(Bottom);
    }

    public void ShowHelp(bool open)
    {
        Tween.KillTweensOf(HelpPanel);
        // Also needed when closing, so that the fade is seen; the node is switched off when the
        // fade completes. Taps are let through from the start of a close.
        HelpPanel.GameObject.SetActive(true);
        HelpPanel.BlocksRaycasts = open;
        HelpPanel.TweenFade(open ? 1 : 0, HelpFadeSeconds).SetTarget(HelpPanel)
            .OnComplete(() => HelpPanel.GameObject.SetActive(open));
    }

    public void ShowQuit(bool open)
    {
        Tween.KillTweensOf(QuitBg);
        QuitPanel.SetActive(true);
        var group = QuitPanel.GetComponent<CanvasGroup>()!;
        group.BlocksRaycasts = open;
        // Runs on QuitBg as its target, like the scaling, so one kill stops both. They last
        // equally long, so the panel is switched off once it has faded out.
        group.TweenFade(open ? 1 : 0, 0.5f).SetTarget(QuitBg);
        QuitBg.LocalScale = new System.Numerics.Vector3(open ? 0.5f : 1);
        QuitBg.TweenScale(open ? 1 : 0.5f, 0.5f).SetEase(open ? Ease.OutElastic : Ease.OutQuad).SetTarget(QuitBg)
            .OnComplete(() => QuitPanel.SetActive(open));
    }

    public void ShowHistory(bool open)
    {
        // Refreshed before it is shown, so the list is current when it appears.
        if (open) History.RefreshItem();
        HistorySheet.SetActive(open);
    }
}
