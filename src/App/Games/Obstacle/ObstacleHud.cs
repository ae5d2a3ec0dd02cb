/*
 * Puts a small canvas of four texts under a given parent and keeps two of them in step with the
 * game. Build adds the component and then fills its two text fields, so a component added any
 * other way has nothing to write to. Update polls ObstacleGame.Instance each frame.
 */
using Engine;
using Engine.UI;

namespace App.Games.Obstacle;

/// <summary>The game's own heads-up line when played alone: title, current and best score, and the hint.</summary>
public sealed class ObstacleHud : Script
{
    private Text now = null!;
    private Text best = null!;

    public string NowShown => now.Content;

    public static ObstacleHud Build(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Canvas", 10, parent);
        var hud = canvas.GameObject.AddComponent<ObstacleHud>();
        canvas.Add("Title").Top(60, 30).Text(ObstacleGame.Title, 40, Color.FromHex("#2B1E4A"), bold: true).NoRaycast();
        canvas.Add("Now").Top(120, 96).Text("0", 96, Color.FromHex("#FF4D7A"), bold: true).NoRaycast().Get(out hud.now);
        canvas.Add("Best").Top(44, 216).Text("BEST 0", 30, Color.FromHex("#2B1E4A")).NoRaycast().Get(out hud.best);
        canvas.Add("Hint").Bottom(60, 60).Text("HOLD TO SPEED UP", 30, Color.FromHex("#2B1E4A")).NoRaycast();
        return hud;
    }

    protected override void Update()
    {
        // Without a game the texts keep their last content, at first "0" and "BEST 0".
        if (ObstacleGame.Instance is not { } game) return;
        now.Content = game.NowScore.ToString();
        best.Content = "BEST " + game.HighestScore;
    }
}
