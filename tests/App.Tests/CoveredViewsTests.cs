using App.Frame;
using App.Tests.Support;
using App.UI;
using Engine;
using Engine.UI;
using static App.UI.Theme;

namespace App.Tests;

/// <summary>Which views of the stack are drawn: none under a full-screen opaque view once it rests at its place.</summary>
[Collection(AppCollection.Name)]
public sealed class CoveredViewsTests : IDisposable
{
    readonly AppHarness app;

    public CoveredViewsTests()
    {
        app = new AppHarness(null, beforeStart: () =>
        {
            // A hall-like screen that counts its frames and notifications, full-screen pages, a call page without
            // an animation, a dialog over a dimmer, a banner, and a page whose fill lets a little through.
            UiBuilder.RegisterTemplate("View/Below", root =>
            {
                root.GameObject.AddComponent<Probe>();
                Page(root, CustomTransitionType.Null);
            });
            UiBuilder.RegisterTemplate("View/Room", root => Page(root));
            UiBuilder.RegisterTemplate("View/Room2", root => Page(root));
            UiBuilder.RegisterTemplate("View/Call", root => root.Add("BG").Stretch().Image(Background));
            UiBuilder.RegisterTemplate("View/Panel", root => DialogPage(root, 600));
            UiBuilder.RegisterTemplate("View/Banner", root => root.Add("Card").Top(150).Image(Raised, cornerRadius: 24));
            UiBuilder.RegisterTemplate("View/Veil", root => Page(root).Image(Background.WithAlpha(0.9f)));
        });
        app.Host.Step();
    }

    public void Dispose() => app.Dispose();

    sealed class Probe : Script, IObserver
    {
        public int Frames;
        public readonly List<string> Tags = new();
        protected override void Start() => AppScene.GlobalCenter?.Attach(this);
        protected override void OnDestroy() => AppScene.GlobalCenter?.Detach(this);
        protected override void Update() => Frames++;
        public void Notify(string tag, object? data) => Tags.Add(tag);
    }

    ViewStackManager Views => app.Views;

    /// <summary>Whether the renderer walks into the view (a canvas group at zero alpha is skipped whole).</summary>
    static bool Drawn(GameObject view) => view.GetComponent<CanvasGroup>() is not { Alpha: 0 };

    string DrawnPattern(IEnumerable<GameObject> views) => string.Concat(views.Select(v => Drawn(v) ? '+' : '-'));

    [Theory]
    [InlineData("Below Room", "-+", "+")]
    [InlineData("Below Call", "-+", "+")]
    [InlineData("Below Panel", "++", "+")]
    [InlineData("Below Banner", "++", "+")]
    [InlineData("Below Veil", "++", "+")]
    [InlineData("Below Room Room2", "--+", "-+")]
    [InlineData("Below Room Panel", "-++", "-+")]
    [InlineData("Below Room Banner", "-++", "-+")]
    [InlineData("Below Panel Room", "--+", "++")]
    public void ViewsUnderARestingFullScreenOpaqueViewAreNotDrawnButKeepWorking(string stack, string drawn, string afterPop)
    {
        var views = stack.Split(' ').Select(name => Views.PushView("View/" + name)!).ToList();
        app.Seconds(0.5f);
        Assert.Equal(drawn, DrawnPattern(views));

        // The screen at the bottom keeps its frames and its notifications, drawn or not.
        var probe = views[0].GetComponent<Probe>()!;
        int frames = probe.Frames;
        app.Global.Notify("covered-probe");
        app.Seconds(0.1f);
        Assert.True(probe.Frames > frames, "the bottom screen's script runs");
        Assert.Contains("covered-probe", probe.Tags);
        Assert.True(views.All(v => v.ActiveInHierarchy));

        Views.PopView(views[^1]);
        app.Seconds(0.5f);
        Assert.Equal(afterPop, DrawnPattern(views.Take(views.Count - 1)));
    }

    [Fact]
    public void WhatAPageCoversIsDrawnWhileThePageSlidesInOrOutOrDriftsUnderAnother()
    {
        var below = Views.PushView("View/Below")!;
        app.Host.Step();
        var room = Views.PushView("View/Room")!;
        app.Seconds(0.1f);
        Assert.True(Drawn(below), "the page is still sliding in");
        app.Seconds(0.2f);
        Assert.False(Drawn(below));

        // The room drifts left under the next page: what it covered shows at the edge until both rest.
        var room2 = Views.PushView("View/Room2")!;
        app.Seconds(0.1f);
        Assert.True(Drawn(below) && Drawn(room));
        app.Seconds(0.3f);
        Assert.Equal("--+", DrawnPattern([below, room, room2]));

        Views.PopView(room2);
        Assert.Equal("++", DrawnPattern([below, room]));
        app.Seconds(0.5f);
        Assert.Equal("-+", DrawnPattern([below, room]));

        Views.PopView(room);
        Assert.True(Drawn(below), "drawn as soon as the page starts to leave");
        app.Seconds(0.5f);
        Assert.True(Drawn(below));
        Assert.Equal(["Below"], app.StackNames);
    }

    [Fact]
    public void ACoverDestroyedFromElsewhereLetsTheViewsUnderItDrawAgain()
    {
        var below = Views.PushView("View/Below")!;
        var call = Views.PushView("View/Call")!;
        app.Host.Step();
        Assert.False(Drawn(below));
        EngineObject.Destroy(call);
        app.Host.Step();
        Assert.NotNull(Views.FindView("Below"));
        Assert.True(Drawn(below));
    }
}
