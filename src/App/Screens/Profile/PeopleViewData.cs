using System.Numerics;
using App.Frame;
using App.Net;
using App.Platform;
using App.Screens.Discover;
using App.Screens.Planet;
using App.Session;
using Engine;
using Engine.UI;

namespace App.Screens.Profile;

/// <summary>
/// What the people screens opened with "--view" show: stand-alone pages with their back buttons, and the
/// screens about another user with the first listed user.
/// </summary>
public static class PeopleViewData
{
    public static void Register()
    {
        var hooks = AppLaunch.ViewData;
        hooks[UserDiscoverController.Path] = v => v.GetComponent<UserDiscoverController>()?.InitState(1);
        hooks[PlanetView.Path] = v => v.GetComponent<PlanetView>()?.UpdateUI(1);
        hooks[RelationController.Path] = v => v.GetComponent<RelationController>()?.TurnPage(1);
        hooks[UserDetailController.Path] = v => FirstUser(user => v.GetComponent<UserDetailController>()?.Open(UserEntry.Int(user, "id")));
        hooks[SearchResultPanel.Path] = v => FirstUser(user => v.GetComponent<SearchResultPanel>()?.UpdateUI(user));
        hooks[UserInfoCard.BigPath] = v => Centred(v, user => v.GetComponent<UserInfoCard>()?.BindData(user));
        hooks[PortraitButton.Path] = v => Centred(v, user => v.GetComponent<PortraitButton>()?.BindData(user));
        hooks[RelationOption.Path] = v => Row(v, RelationTemplates.RowHeight, user => v.GetComponent<RelationOption>()?.BindData(user));
        // A statement or withdrawal row shows the signed-in user's own entries only inside its list.
        hooks[Host.BillOption.Path] = v => Row(v, Host.RecordTemplates.RowHeight, null);
        hooks[Host.DrawalRecordOption.Path] = v => Row(v, Host.RecordTemplates.RowHeight, null);
    }

    /// <summary>A lone list row across the middle of the screen, at its height in the list.</summary>
    static void Row(GameObject view, float height, Action<JsonDictionary>? bind)
    {
        if (view.Transform is RectTransform rt)
        {
            rt.AnchorMin = new Vector2(0, 0.5f);
            rt.AnchorMax = new Vector2(1, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(-2 * UI.Theme.Margin, height);
            rt.AnchoredPosition = Vector2.Zero;
        }
        if (bind != null) FirstUser(bind);
    }

    /// <summary>A lone widget in the middle of the screen, bound to the first listed user.</summary>
    static void Centred(GameObject view, Action<JsonDictionary> bind)
    {
        if (view.Transform is RectTransform rt)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
        }
        FirstUser(bind);
    }

    /// <summary>The first user of the discovery list the signed-in user sees.</summary>
    static void FirstUser(Action<JsonDictionary> then)
    {
        var cached = UserDataCache.Instance.Discovery.GetDiscovers("all");
        if (cached is { Count: > 0 })
        {
            then(cached[0]);
            return;
        }
        string path = UserDataCache.Instance.UserData?.Role == (int)UserType.Normal ? "anchor/list" : "user/list";
        string key = path == "anchor/list" ? "anchors" : "users";
        AppScene.Api?.Get(path, new OrderedDictionary<string, object?> { ["per_page"] = 1 }, (error, code, data) =>
        {
            var users = data.GetList(key);
            if (!error && code == 0 && !users.IsEmpty()) then(users.GetDictionary(0));
        });
    }
}
