using System.Globalization;
using App.Frame;
using App.UI;

namespace App.Screens.Profile;

/// <summary>Looks a friend code up with GET "user/detail": a known user opens the search result, anything else the invalid-code tip.</summary>
public static class FriendSearch
{
    /// <summary>Searches <paramref name="code"/>; <paramref name="found"/> runs after the result panel opened.</summary>
    public static void Search(string code, Action? found = null)
    {
        string ownId = Session.UserDataCache.Instance.UserData?.Id ?? "";
        if (!Invitation.IsValidCode(code, ownId))
        {
            ViewHelpers.ShowTips(Invitation.InvalidTip);
            return;
        }
        var api = AppScene.Api;
        if (api == null) return;
        LoadingView.Show(5);
        var query = new OrderedDictionary<string, object?> { ["user_id"] = int.Parse(code, CultureInfo.InvariantCulture) };
        api.Get("user/detail", query, (error, code2, data) =>
        {
            LoadingView.Hide();
            if (error || code2 != 0)
            {
                AppLog.Info("this user is not exist!");
                ViewHelpers.ShowTips(Invitation.InvalidTip);
                return;
            }
            ViewStackManager.Instance.PushView(SearchResultPanel.Path)?.GetComponent<SearchResultPanel>()?.UpdateUI(data);
            found?.Invoke();
        });
    }
}
