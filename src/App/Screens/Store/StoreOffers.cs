using App.Frame;
using App.Net;
using App.Session;
using App.UI;
using Engine;

namespace App.Screens.Store;

/// <summary>How the screens open the store's offers.</summary>
public static class StoreOffers
{
    /// <summary>The recommended product of a "notify_recharge" object, or the in-call store panel when it has none.</summary>
    public static GameObject? ShowRecommendOrPanel(JsonDictionary notify)
    {
        if (notify.IsContain("recharge")) return ShowRecommend(notify.GetDictionary("recharge"));
        return ViewStackManager.Instance.PushView(RechargePanel.Path);
    }

    public static GameObject? ShowRecommend(JsonDictionary product)
    {
        var view = ViewStackManager.Instance.PushView(RechargeRecommend.Path);
        view?.GetComponent<RechargeRecommend>()?.BindData(product);
        return view;
    }

    /// <summary>Buys a product under the 15 s overlay (the balance event closes it).</summary>
    public static void Pay(string productId)
    {
        LoadingView.Show(15);
        CommonStore.Instance.Pay(UserDataCache.Instance.UserData?.Id ?? "", productId);
    }

    /// <summary>"RetPayFromNative" text: the result code in front ("2,…" for bought).</summary>
    public static bool IsBought(object? data) => data is string text && text.Split(',')[0] == "2";

    public static int Balance => UserDataCache.Instance.UserData?.Info.Balance ?? 0;

    /// <summary>The catalogue items.</summary>
    public static List<JsonDictionary> Items()
    {
        var list = new List<JsonDictionary>();
        var items = UserDataCache.Instance.RechargeStore?.GetList("items");
        if (items == null) return list;
        for (int i = 0; i < items.Count(); i++) list.Add(items.GetDictionary(i));
        return list;
    }

    public static bool InCall => LiveRoomManager.Instance.GetState() == LiveState.Living;

    internal static void Forget(Task task, string what) => Loop.Forget(task, what);
}
