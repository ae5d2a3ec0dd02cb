using System.Globalization;
using App.Frame;
using App.UI;
using Engine;
using Engine.UI;

namespace App.Games.Hub;

/// <summary>The start screen of one game in the game hall ("View/SelectGamePanel"): play it alone or find an opponent.</summary>
public sealed class SelectGamePanel : Script
{
    public const string Path = "View/SelectGamePanel";
    public const string ViewName = "SelectGamePanel";
    public const string MatchPath = "View/MatchPanel";

    /// <summary>One picture per game, in game-id order.</summary>
    public List<GameObject> Objs { get; } = new();

    public Text GameName { get; set; } = null!;

    public Text GameLine { get; set; } = null!;

    /// <summary>The chosen game id.</summary>
    public int Id { get; private set; } = GameLoader.ObstacleId;

    public void SetGameID(int gid)
    {
        Id = gid;
        Show();
    }

    protected override void Start() => Show();

    void Show()
    {
        for (int i = 0; i < Objs.Count; i++) Objs[i].SetActive(i + 1 == Id);
        GameName.Content = GameCards.Name(Id);
        GameLine.Content = GameCards.Line(Id);
    }

    public void BtnClickSingle() => PVE(Id);

    /// <summary>Finding an opponent: the match screen with this game.</summary>
    public void BtnClickPk()
    {
        if (AssetLoader.LoadTemplate(MatchPath) == null)
        {
            ViewHelpers.ShowTips("Matching opens soon \u2014 try playing alone.");
            return;
        }
        ViewStackManager.Instance.PushView(MatchPath)?.SendMessage("SetGameId", Id);
    }

    /// <summary>Plays game <paramref name="gid"/> alone.</summary>
    public void PVE(int gid) => ViewHelpers.ShowGame(gid.ToString(CultureInfo.InvariantCulture), 0, 0);

    public void BtnClose() => ViewStackManager.Instance.PopView(GameObject);
}
