using App.Frame;
using App.UI;

namespace App.Screens.Host;

/// <summary>
/// "View/EditGreetingView": the text the server sends to users on the host's behalf. Finishing an edit sends it
/// with POST "chat/broadcast"; only a sent greeting is kept as the last one.
/// </summary>
public sealed class EditGreetingController : ScreenController<EditGreetingModel, EditGreetingView>
{
    public const string Path = "View/EditGreetingView";
    /// <summary>The text message kind of the messaging service.</summary>
    public const int TextMessageType = -1;
    public const string SentTip = "Greeting sent";

    protected override void OnOpen()
    {
        View.Input?.SetTextWithoutNotify(UserPrefs.GetString(UserPrefsItem.Greeting, ""));
        View.Input?.OnSelect.AddListener(_ => OnBeginEditGreeting());
        View.Input?.OnEndEdit.AddListener(_ => OnEndEditGreeting());
    }

    public void OnBeginEditGreeting() => View.ShowBoard(true);

    /// <summary>Sends the input's text unless it is empty, already sent, or being sent.</summary>
    public void OnEndEditGreeting()
    {
        View.ShowBoard(false);
        string text = View.Input?.Text ?? "";
        if (text.Length == 0 || text == Model.Pending || text == UserPrefs.GetString(UserPrefsItem.Greeting, "")) return;
        var api = AppScene.Api;
        if (api == null) return;
        Model.Pending = text;
        LoadingView.Show(5);
        var message = Session.ChatMessageAttributes.Build(TextMessageType, text);
        api.Post("chat/broadcast", new OrderedDictionary<string, object?> { ["message"] = message }, (error, code, _) =>
        {
            LoadingView.Hide();
            if (Model != null && Model.IsAlive && Model.Pending == text) Model.Pending = null;
            if (error || code != 0) return;
            UserPrefs.SetString(UserPrefsItem.Greeting, text);
            ViewHelpers.ShowTips(SentTip);
        });
    }
}
