using App.Frame;
using App.Net;
using App.Screens.Profile;
using App.Session;
using App.UI;

namespace App.Screens.Gamer;

/// <summary>
/// "View/GamerMainView": the first 16 users of the "all" list as a strip of heads and a row of big cards, the
/// centred card largest; a fresh first page of that list rebuilds both. The list's periodic refresh waits meanwhile.
/// </summary>
public sealed class GamerMainController : ScreenController<GamerMainModel, GamerMainView>
{
    public const string Path = "View/GamerMainView";
    public const string AllTag = "all";

    static UserDataCache Cache => UserDataCache.Instance;

    protected override void OnOpen()
    {
        var all = Cache.Discovery.GetDiscovers(AllTag) ?? new List<JsonDictionary>();
        BuildCards(all);
        BuildHeads(all);
        Cache.Timers.SetDiscoverTimerRunning(false);
        View.CardScroll.OnValueChanged.AddListener(p => View.ScaleCards(p.X));
        On<DiscoverListAnswer>("ReciveDiscoverList", answer =>
        {
            if (!answer.Clean || answer.Tag != AllTag) return;
            var list = Cache.Discovery.GetDiscovers(AllTag) ?? answer.Users;
            BuildCards(list);
            BuildHeads(list);
        });
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Cache.Timers.SetDiscoverTimerRunning(true);
    }

    void BuildCards(List<JsonDictionary> users)
    {
        if (users.Count == 0) return;
        Model.Cards.Clear();
        View.ClearCards();
        foreach (var user in users.Take(GamerMainModel.Shown))
        {
            Model.Cards.Add(user);
            View.AddCard(user);
        }
        View.ScaleCards(0);
    }

    void BuildHeads(List<JsonDictionary> users)
    {
        if (users.Count == 0) return;
        Model.Heads.Clear();
        View.ClearHeads();
        foreach (var user in users.Take(GamerMainModel.Shown))
        {
            Model.Heads.Add(user);
            View.AddHead(user);
        }
    }

    public void GotoWorld() => AppScene.GlobalCenter?.Notify("GotoDiscover");

    public void ShowFriends() => ViewStackManager.Instance.PushView(FriendsController.Path);
}
