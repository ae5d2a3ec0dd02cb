using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Hall;

/// <summary>"Widget/NotEnoughTips": "not enough coins", leading to the store; its close button appears after 3 s.</summary>
public sealed class NotEnoughTips : Script
{
    public const string Path = "Widget/NotEnoughTips";
    public const float CloseDelay = 3f;
    public GameObject? BtnClose { get; set; }

    protected override void Start()
    {
        BtnClose?.SetActive(false);
        App.Frame.Run.DelayRun(CloseDelay, () => BtnClose?.SetActive(true), this);
    }

    /// <summary>To the store: the in-call panel during a live call, the store screen otherwise.</summary>
    public void Click()
    {
        Close();
        bool living = LiveRoomManager.Instance.GetState() == LiveState.Living;
        HallController.PushOrSoon(living ? "Widget/RechargePanel" : "View/RechargeView", "The coin store");
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
