using App.Net;
using App.UI.Widgets;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace Hall.Bench;

/// <summary>A list row of a user: avatar, nickname and status line, bound from a server user object.</summary>
internal sealed class UserRow : InfiniteListElement
{
    public const string Path = "Widget/BenchUserRow";
    public const int Height = 120;

    public Text Nickname = null!;
    public Text Line = null!;
    public Image Avatar = null!;

    /// <summary>How many rows have been bound so far.</summary>
    public static int Binds;

    public override void OnUpdateData(InfiniteListScrollRect list, InfiniteListData data)
    {
        Binds++;
        var user = (JsonDictionary)data;
        var profile = user.GetDictionary("profile");
        Nickname.Content = profile.GetString("nickname");
        Line.Content = profile.GetString("mood");
        Avatar.Color = Hue(user.GetInt("id"));
    }

    /// <summary>The row's look, shared with the bare-engine run so both draw the same content.</summary>
    public static void Look(NodeBuilder row, out Image avatar, out Text name, out Text line)
    {
        row.Image(Surface, cornerRadius: 24);
        row.Add("Avatar").AnchorAt(0, 0.5f).Pos(24, 0).Size(88, 88).Image(AccentFrom, cornerRadius: 44).Gradient(AccentTo, GradientDirection.Diagonal).NoRaycast().Get(out avatar);
        row.Add("Name").Top(40, 22, 136, 32).Text("", Body, TextPrimary, TextAnchor.MiddleLeft, bold: true).NoRaycast().Get(out name);
        row.Add("Line").Bottom(32, 24, 136, 32).Text("", Caption, TextSecondary, TextAnchor.MiddleLeft).NoRaycast().Get(out line);
    }

    public static void Register() => UiBuilder.RegisterTemplate(Path, root =>
    {
        var row = root.GameObject.AddComponent<UserRow>();
        Look(root, out row.Avatar, out row.Nickname, out row.Line);
    });
}
