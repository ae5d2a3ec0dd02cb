/*
 * Drives a Game21Panel on a headless host and checks the scene it shows against the model behind
 * it. The constructor builds the UI/Canvas/Game21Panel tree that Find and Tap look up by path,
 * then runs one frame before a test acts. Tests act through Tap, through the panel's own button
 * methods or straight on Model, and then step the host until card moves and timers have run,
 * because positions and texts are read from the live objects.
 */
using System.Numerics;
using App.Games.Card21;
using App.Games.Card21.Rules;
using App.Tests.Support;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace App.Tests.Games.Card21;

/// <summary>The board on a headless host: taps, card places, values, tips, the late bonus on the frame loop, undo and restart.</summary>
[Collection(AppCollection.Name)]
public sealed class BoardPanelTests : IDisposable
{
    readonly TestHost host = new();
    readonly Game21Panel panel;

    public BoardPanelTests()
    {
        var ui = new GameObject("UI");
        var canvas = UiBuilder.Canvas("Canvas", 0, ui.Transform);
        panel = Game21Panel.Create(canvas, new Random(1));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    Game21Model Model => panel.Model;

    static T Find<T>(string path) where T : Component => GameObject.Find("UI/Canvas/Game21Panel/" + path)!.GetComponent<T>()!;

    /// <summary>
    /// Corners 0 and 2 lie on a diagonal, so their average is the middle of the object; the mapping
    /// turns that point into window coordinates for the input. The two frames afterwards let the
    /// click take effect before the test reads the result.
    /// </summary>
    void Tap(string path)
    {
        var corners = ((RectTransform)GameObject.Find("UI/Canvas/Game21Panel/" + path)!.Transform).GetWorldCorners();
        var at = Canvas.Mapping.ToWindow(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        host.Input.MoveTo(at.X, at.Y);
        host.Input.Click(at.X, at.Y);
        host.Step(2);
    }

    Vector2 Offset(CardData card, int channel) => panel.ViewOf(card).Rect.AnchoredPosition - panel.ChannelTrans[channel].AnchoredPosition;

    [Fact]
    public void TappedCardsStackDownTheirColumnAndTheColumnShowsItsTotals()
    {
        Model.Restart(Decks.Dealing("A", "5", "2", "3", "2", "3", "A"));
        Assert.Equal("51", Find<Text>("CardCount").Content);
        var ace = Model.Current!;
        Tap("Channel1");
        var five = Model.Current!;
        Tap("Channel1");
        host.StepSeconds(0.5f);
        Assert.Equal("6/16", Find<Text>("Value1/Text").Content);
        // The bar follows the lower of the two totals: 6 of 21, not 16.
        Assert.Equal(6 / 21f, panel.Sliders[1].FillAmount, 3);
        Assert.Equal(Vector2.Zero, Offset(ace, 1));
        Assert.Equal(new Vector2(0, -50), Offset(five, 1));
        Assert.Equal(1, panel.ViewOf(five).CardSize);
        Assert.True(panel.ViewOf(five).FaceUp);
        // Two cards are placed and a third is waiting as the current one, so 52 - 3 = 49 remain.
        Assert.Equal("49", Find<Text>("CardCount").Content);

        for (int i = 0; i < 4; i++) Model.Place(0);
        host.StepSeconds(0.5f);
        // Column 0 holds 2+3+2+3 = 10, and the current ace would make 21 as its fifth card, which
        // is grade 3. The empty column 2 gets grade 1.
        Assert.Equal(3, Model.Manager.RoadList[0]);
        Assert.Equal(3, panel.TipsItems[0].Shown);
        Assert.Equal([true, true, true], panel.TipsItems[0].Arrows.Select(a => a.GameObject.ActiveSelf));
        Assert.Equal(1, panel.TipsItems[2].Shown);

        // The fifth card makes 21: it lands 200 below the first, the column clears, and the bonus follows on the frame loop.
        var fifth = Model.Current!;
        Tap("Channel0");
        Assert.Equal(500, Model.Manager.CurValue);
        host.StepSeconds(0.3f);
        Assert.Equal(-200, Offset(fifth, 0).Y, 1);
        // The 21 paid 500 at once; this second wait passes the bonus timer, which adds 750.
        host.StepSeconds(0.3f);
        Assert.Equal(1250, Model.Manager.CurValue);
        host.StepSeconds(1f);
        Assert.False(panel.ViewOf(fifth).GameObject.ActiveSelf);
        Assert.Equal("0", Find<Text>("Value0/Text").Content);
        Assert.Equal("1250", Find<Text>("Score").Content);
    }

    [Fact]
    public void HoldUndoAndRestartMoveTheSameCardObjectsBack()
    {
        var objects = panel.CardObjects.ToList();
        var first = Model.Current!;
        Tap("BtnHold");
        host.StepSeconds(0.5f);
        Assert.Equal(panel.HoldContent.AnchoredPosition, panel.ViewOf(first).Rect.AnchoredPosition);
        Assert.Equal("2/3", Find<Text>("BtnHold/HoldTxt").Content);

        var placed = Model.Current!;
        Tap("Channel2");
        var dealt = Model.Current!;
        panel.TestRecallBtn();
        host.StepSeconds(0.5f);
        Assert.Same(placed, Model.Current);
        Assert.Equal(panel.LicensingContent.AnchoredPosition, panel.ViewOf(placed).Rect.AnchoredPosition);
        Assert.False(panel.ViewOf(dealt).FaceUp);
        Assert.Equal(CardPlace.Deck, panel.ViewOf(dealt).Spot.Place);
        // One card is held and one is current again after the undo, so 50 of the 52 are in the
        // deck.
        Assert.Equal("50", Find<Text>("CardCount").Content);

        while (Model.Current != null) Model.Place(Enumerable.Range(0, 4).First(c => Model.Manager.Channel(c).Count < 5));
        host.Step();
        Assert.Equal("0", Find<Text>("CardCount").Content);
        Assert.False(panel.Tips.ActiveSelf);
        Assert.False(panel.BtnHold.Interactable);

        panel.RestartGame();
        host.Step();
        // Compared with the list taken at the start: a restart must reuse the card objects in the
        // same order, not create new ones.
        Assert.Equal(objects, panel.CardObjects);
        Assert.Equal(51, panel.CardObjects.Count(c => c.Spot.Place == CardPlace.Deck && !c.FaceUp && c.GameObject.ActiveSelf));
        Assert.Equal("51", Find<Text>("CardCount").Content);
        Assert.Equal("3/3", Find<Text>("BtnHold/HoldTxt").Content);
        Assert.True(panel.Tips.ActiveSelf);
    }

    [Fact]
    public void TheDestroyPropCoversTheColumnsUntilOneIsChosen()
    {
        Model.Restart(Decks.Dealing("9", "8", "5"));
        Tap("Channel3");
        Tap("Channel3");
        panel.TestDestroyBtn();
        Assert.True(panel.Effects.ActiveSelf);
        Tap("Effects/BtnEffectChannel3");
        Assert.False(panel.Effects.ActiveSelf);
        Assert.Equal("0", Find<Text>("Value3/Text").Content);
        Assert.Equal(0, Model.Manager.CurValue);
        // Destroying a column uses up no card: the 5 that was current before the prop is still the
        // one to place.
        Assert.Equal("5", Model.Current!.NumIndex);
    }
}
