/*
 * Runs the signed-in app frame by frame, captures the window and judges the hub's screens by
 * counting pixels of expected colours inside the rectangles of named objects. A test gets its Shot
 * from SignedIn, opens its screen, steps frames until the screen has settled, and only then
 * captures. Rectangles are looked up by object path after the capture, so stepping the app between
 * a capture and its checks could shift them apart. User data, views and games are reached through
 * static instances, not through the Shot.
 */
using App.Games.Hub;
using App.Games.StackBreaker;
using App.Platform;
using App.Session;
using App.UI;
using Engine;
using Engine.Rendering;

namespace Visual.Tests;

/// <summary>
/// The game hub in the signed-in app: its display over a running game (as "--view Widget/GameInterface" opens it), the
/// stack-breaker's end view under the display, the chooser and the start screen.
/// </summary>
public class HubScreenshotTests
{
    /// <summary>
    /// Compares channel by channel and ignores alpha; the default tolerance of 0.08 is about 20 of
    /// 255 levels.
    /// </summary>
    static bool Near(Color a, Color b, float tolerance = 0.08f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Pixels outside the texture are skipped, so a rectangle that is partly off the window lowers
    /// the count instead of reading out of range.
    /// </summary>
    static int Count(Texture2D t, Rect area, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.YMax; y++)
            for (int x = (int)area.X; x < (int)area.XMax; x++)
                if (x >= 0 && y >= 0 && x < t.Width && y < t.Height && match(t.GetPixel(x, y))) n++;
        return n;
    }

    static Shot SignedIn()
    {
        var shot = new Shot("app");
        // The deadline is wall-clock time, not a number of frames, because sign-in does not finish
        // after a fixed count of steps.
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (!(UserDataCache.Instance.UserData?.Role > 0 && GameObject.Find("UI/Canvas/HallView/BG/Bottom") != null))
        {
            Assert.True(DateTime.UtcNow < limit, "the hall did not come up");
            shot.Step(1);
            Thread.Sleep(2);
        }
        // The hall's objects exist by now; these frames let it settle before a test opens
        // something over it.
        shot.Step(30);
        return shot;
    }

    /// <summary>As "--view PATH" does once the user is signed in.</summary>
    static void OpenView(Shot shot, string path)
    {
        var view = ViewStackManager.Instance.PushView(path);
        Assert.NotNull(view);
        // The data is filled in after the push because the filler works on the created view; a
        // path without an entry is left as pushed.
        if (AppLaunch.ViewData.TryGetValue(path, out var fill)) fill(view!);
        shot.Step(40);
    }

    /// <summary>The display's card: dark, with the clock's bar in the coin colour and the score lines in white.</summary>
    static void AssertCard(Texture2D png, float clockShare)
    {
        var card = Shot.WindowRect("Game/Canvas/GameInterface/PlayPanel/Card");
        // A channel sum below 1.0 means an average below a third; 40 percent leaves room for the
        // texts and the bar.
        Assert.True(Count(png, card, c => c.R + c.G + c.B < 1.0f) > card.Width * card.Height * 0.4f, "the card's dark surface");
        // The coin colour, dimmed or not: red and green well above blue.
        var bar = Shot.WindowRect("Game/Canvas/GameInterface/PlayPanel/Card/Clock/Bar");
        // Reads a single pixel row through the bar's middle, so matches divided by width give the
        // filled share: 180 matches on a bar 200 wide give 0.9.
        var filled = Count(png, new Rect(bar.X, (int)bar.Center.Y, bar.Width, 1), c => c.R > 0.45f && c.G > 0.3f && c.B < 0.6f * c.G) / bar.Width;
        // The range is wider below than above: a share of 55 / 60 accepts about 0.77 to 1.02.
        Assert.InRange(filled, clockShare - 0.15f, clockShare + 0.1f);
        var now = Shot.WindowRect("Game/Canvas/GameInterface/PlayPanel/Card/NowScore");
        // White, or dimmed grey under a game's own overlay.
        Assert.True(Count(png, now, c => c.R > 0.5f && MathF.Abs(c.R - c.B) < 0.1f && MathF.Abs(c.R - c.G) < 0.1f) > 40, "the score line is drawn");
    }

    [Fact]
    public void TheDisplayLiesOverTheRunningObstacleGame()
    {
        using var shot = SignedIn();
        OpenView(shot, GameInterface.Path);
        // At 60 frames a second this is five seconds, which is where the expected clock share of
        // 55 / 60 comes from.
        shot.Step(60 * 5);
        var png = shot.Capture("hub-obstacle");
        Assert.True(GameLogic.Instance!.IsRunning());
        // The path is opened like a view, yet no living view of that name may remain on the stack
        // while the game runs.
        Assert.DoesNotContain(ViewStackManager.Instance.Views, v => v.IsAlive && v.Name == "GameInterface");
        AssertCard(png, 55 / 60f);
        // The game's world around the display: its pale backdrop and the pink obstacles.
        var top = new Rect(0, 0, png.Width, png.Height / 2);
        Assert.True(Count(png, top, c => Near(c, Color.FromHex("#FBE7F0"), 0.1f)) > 5000, "the game's backdrop");
        Assert.True(Count(png, top, c => c.R > 0.8f && c.G < 0.5f && c.B > 0.3f) > 500, "the obstacles");
    }

    [Fact]
    public void TheStackBreakersEndViewShowsUnderTheDisplay()
    {
        using var shot = SignedIn();
        Assert.NotNull(App.Frame.ViewHelpers.ShowGame("3", 0, 0));
        // The game gets 90 frames to start before its level is ended by a direct call instead of
        // by play.
        shot.Step(90);
        IngameManager.Instance!.CompletedLevel();
        shot.Step(90);
        var png = shot.Capture("hub-stack-breaker-end");
        Assert.Equal("LEVEL COMPLETED !", GameObject.Find("ViewManager/Canvas/IngameView/EndGameView/LevelResult")!.GetComponent<Engine.UI.Text>()!.Content);
        var result = Shot.WindowRect("ViewManager/Canvas/IngameView/EndGameView/LevelResult");
        Assert.True(Count(png, result, c => c.G > 0.8f && c.R < 0.4f && c.B < 0.4f) > 300, "the green result line");
        var prompt = Shot.WindowRect("ViewManager/Canvas/IngameView/EndGameView/TapToNextLevel");
        Assert.True(Count(png, prompt, c => Near(c, Color.FromHex("#E14BB8"), 0.15f)) > prompt.Width * prompt.Height * 0.3f, "the continue prompt");
        // At 60 frames a second, 58.5 seconds remain if the clock stopped at the level's end and
        // 57 if it ran on; the tolerance around 57.5 covers both.
        AssertCard(png, 57.5f / 60f);
        // Checks only that the score is part of the text, so the line may hold more than that.
        Assert.Contains("Now Score : 10", GameObject.Find("Game/Canvas/GameInterface/PlayPanel/Card/NowScore")!.GetComponent<Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void TheChooserAndTheStartScreenShowTheGamesPictures()
    {
        using var shot = SignedIn();
        OpenView(shot, GamePanel.Path);
        var png = shot.Capture("hub-game-panel");
        foreach (int gid in GameCards.Ids)
        {
            var picture = Shot.WindowRect($"UI/Canvas/GamePanel/BG/Games/Game{gid}/Picture");
            // The picture covers the row's surface, and its pieces stand out from its own backdrop.
            int painted = Count(png, picture, c => !Near(c, Color.FromHex("#211E33"), 0.06f));
            Assert.True(painted > picture.Width * picture.Height * 0.6f, $"game {gid}'s picture: {painted} painted pixels");
            // The gap between the strongest and weakest channel measures how vivid a pixel is:
            // (0.9, 0.3, 0.5) gives 0.6 and counts, while any grey gives 0.
            int vivid = Count(png, picture, c => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.45f);
            Assert.True(vivid > picture.Width * picture.Height * 0.05f, $"game {gid}'s picture: {vivid} vivid pixels");
        }
        // The chooser is closed and given 40 frames to go, to keep it out of the second capture.
        ViewStackManager.Instance.FindView("GamePanel")!.GetComponent<GamePanel>()!.Close();
        shot.Step(40);

        OpenView(shot, SelectGamePanel.Path);
        // Set after OpenView, so game 3 is shown whatever the view's launch data chose.
        ViewStackManager.Instance.FindView("SelectGamePanel")!.GetComponent<SelectGamePanel>()!.SetGameID(3);
        shot.Step(5);
        png = shot.Capture("hub-select-game");
        var shown = Shot.WindowRect("UI/Canvas/SelectGamePanel/BG/Objs/Game3");
        Assert.True(Count(png, shown, c => Near(c, Color.FromHex("#4FD1FF"), 0.12f)) > 2000, "the stack-breaker's picture");
        // Only the chosen game's picture may be there, so the lookup for another game has to come
        // back null.
        Assert.Null(GameObject.Find("UI/Canvas/SelectGamePanel/BG/Objs/Game1"));
        var single = Shot.WindowRect("UI/Canvas/SelectGamePanel/BG/Buttons/BtnSingle");
        Assert.True(Count(png, single, c => c.R > 0.7f && c.B > 0.4f && c.G < 0.5f) > single.Width * single.Height * 0.4f, "the play button's accent");
    }
}
