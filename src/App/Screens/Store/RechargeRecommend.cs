/*
 * Offers one product and takes itself off the view stack once a payment notification reports a
 * purchase. StoreOffers.ShowRecommend pushes the view and then calls BindData, which stores the
 * product that Pay later reads. Start and OnDestroy bracket the time in which notifications
 * arrive.
 */
using App.Frame;
using App.Net;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Screens.Store;

/// <summary>"Widget/RechargeRecommend": the product the server recommends with a call answer or a balance event.</summary>
public sealed class RechargeRecommend : Script, IObserver
{
    public const string Path = "Widget/RechargeRecommend";
    public const float CloseDelay = 3f;
    public Text? Amount { get; set; }
    public Text? Price { get; set; }
    /// <summary>Holds the text "Discount".</summary>
    public GameObject? Flag { get; set; }
    public GameObject? BtnClose { get; set; }
    public JsonDictionary? Data { get; private set; }

    public void BindData(JsonDictionary product)
    {
        Data = product;
        if (Amount != null) Amount.Content = Bonus.Amount(product);
        if (Price != null) Price.Content = Bonus.Price(product);
        OfferLook.SetFlag(Flag, product);
    }

    protected override void Start()
    {
        AppScene.GlobalCenter?.Attach(this);
        BtnClose?.SetActive(false);
        // The player cannot close the offer by this button for the first 3 seconds.
        Run.DelayRun(CloseDelay, () => BtnClose?.SetActive(true), this);
    }

    protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);

    public void Notify(string tag, object? data)
    {
        // A text such as "2,abc" closes the offer; another leading code leaves it open for a new
        // try.
        if (tag == Session.CommonStore.PayTag && StoreOffers.IsBought(data)) Close();
    }

    public void Pay()
    {
        if (Data != null) StoreOffers.Pay(Data.GetString("inapp_product_id"));
    }

    public void RechargeBySelf()
    {
        // Popped before the push, so the store does not open above this offer.
        Close();
        ViewStackManager.Instance.PushView(StoreOffers.InCall ? RechargePanel.Path : RechargeController.Path);
    }

    public void Close() => ViewStackManager.Instance.PopView(GameObject);
}
