/*
 * Checks how the view stack orders, animates and closes its views, using small templates
 * registered before the app starts. Register builds a root with a BG child and a CustomTransition;
 * the animation moves BG, so the tests read BG's position to see how far a slide has come. Time
 * passes only when a test calls app.Seconds or Host.Step, which lets it stop in the middle of an
 * animation. Loading indicators and tips are covered here too.
 */
using System.Numerics;
using App.Frame;
using App.Tests.Support;
using App.UI;
using Engine;

namespace App.Tests;

/// <summary>The view stack's push, pop and prefix rules while the slide animations run.</summary>
[Collection(AppCollection.Name)]
public sealed class ViewStackTests : IDisposable
{
    readonly AppHarness app;

    public ViewStackTests()
    {
        app = new AppHarness(null, beforeStart: () =>
        {
            Register("View/A", CustomTransitionType.SlideLeft);
            Register("View/B", CustomTransitionType.SlideLeft);
            Register("View/Dialog", CustomTransitionType.SlideUp);
            Register("View/Instant", CustomTransitionType.Null);
            foreach (var name in new[] { "Hall", "ChatRoomView", "GiftPanel", "MatchPanel", "MatchVSPanel", "MatchFailedPanel", "Other" })
                AssetLoader.RegisterTemplate("View/" + name, () => new GameObject(name));
        });
        app.Host.Step();
    }

    public void Dispose() => app.Dispose();

    static void Register(string path, CustomTransitionType type)
    {
        // The part after the last slash becomes the object's name, so "View/A" appears as "A" in
        // StackNames.
        string name = path[(path.LastIndexOf('/') + 1)..];
        AssetLoader.RegisterTemplate(path, () =>
        {
            var root = new GameObject(name);
            var bg = new GameObject("BG");
            bg.Transform.SetParent(root.Transform, false);
            var t = root.AddComponent<CustomTransition>();
            t.Type = type;
            t.BG = bg.Transform;
            return root;
        });
    }

    ViewStackManager Views => app.Views;

    static Vector3 BG(GameObject view) => view.Transform.Find("BG")!.LocalPosition;

    [Fact]
    public void APushedScreenIsOnTopAtOnceWhileTheOneBelowDriftsAndReturns()
    {
        var a = Views.PushView("View/A")!;
        // Lets A finish its own entrance, so that its movement below can only come from B's push.
        app.Seconds(0.3f);
        var b = Views.PushView("View/B")!;
        Assert.Same(b, Views.Views[^1]);
        Assert.Equal(-10f, b.Transform.LocalPosition.Z);
        // The entrance starts 750 to the right and runs to 0, which it must have reached after 0.1
        // + 0.12 = 0.22 s.
        Assert.Equal(750f, BG(b).X);
        Assert.True(b.GetComponent<CustomTransition>()!.Playing);

        app.Seconds(0.1f);
        // The lower view moves to the left, by at most 120, while B comes in; it is back at 0 by
        // 0.27 s.
        Assert.InRange(BG(a).X, -120f, -1f);
        Assert.InRange(BG(b).X, 1f, 749f);
        app.Seconds(0.12f);
        Assert.Equal(0f, BG(b).X);
        Assert.False(b.GetComponent<CustomTransition>()!.Playing);
        app.Seconds(0.05f);
        Assert.Equal(0f, BG(a).X);
    }

    [Fact]
    public void PushesInQuickSuccessionLeaveEveryPanelAtItsPlace()
    {
        var a = Views.PushView("View/A")!;
        var b = Views.PushView("View/B")!;
        app.Seconds(0.05f);
        // B is still entering after 0.05 s, so this pop is dropped and all three views remain on
        // the stack.
        Views.PopView(b);
        var dialog = Views.PushView("View/Dialog")!;
        app.Seconds(0.6f);
        Assert.Equal((0f, 0f, 0f), (BG(a).X, BG(b).X, BG(dialog).Y));
        Assert.Equal(["A", "B", "Dialog"], app.StackNames);
    }

    [Fact]
    public void ASecondPopDuringTheLeaveAnimationIsIgnored()
    {
        Views.PushView("View/A");
        var b = Views.PushView("View/B")!;
        app.Seconds(0.3f);
        Views.PopView(b);
        Views.PopView(b);
        // A popped view stays on the stack until its leave animation has ended.
        Assert.Equal(["A", "B"], app.StackNames);
        app.Seconds(0.1f);
        // A third pop in mid-slide must neither finish the animation early nor start it over: BG
        // is still on its way, and the view is gone after 0.1 + 0.15 = 0.25 s.
        Views.PopView(b);
        Assert.True(BG(b).X > 0);
        app.Seconds(0.15f);
        Assert.Equal(["A"], app.StackNames);
        Assert.False(b.IsAlive);
        app.Seconds(0.2f);
        Assert.Equal(0f, BG(Views.Views[0]).X);
    }

    [Fact]
    public void APopDuringTheEnterAnimationIsDropped()
    {
        var b = Views.PushView("View/B")!;
        app.Seconds(0.1f);
        Views.PopView(b);
        app.Seconds(0.3f);
        // The pop was dropped, not postponed: B is still there 0.3 s later, long after its
        // entrance ended.
        Assert.Equal(["B"], app.StackNames);
        var instant = Views.PushView("View/Instant")!;
        // Even a view without an animation ignores a pop in the frame that pushed it.
        Views.PopView(instant);
        app.Seconds(0.1f);
        Assert.Equal(["B", "Instant"], app.StackNames);
        Views.PopView(instant);
        // This pop is accepted, but the view leaves only with the next frame.
        Assert.Equal(["B", "Instant"], app.StackNames);
        app.Host.Step();
        Assert.Equal(["B"], app.StackNames);
    }

    [Fact]
    public void ADialogRisesFromBelowAndSinksWhenClosed()
    {
        var dialog = Views.PushView("View/Dialog")!;
        // The dialog starts 1334 below its place and travels along Y instead of X.
        Assert.Equal(-1334f, BG(dialog).Y);
        app.Seconds(0.25f);
        Assert.Equal(0f, BG(dialog).Y);
        Views.PopView(dialog);
        app.Seconds(0.1f);
        Assert.InRange(BG(dialog).Y, -1333f, -1f);
        app.Seconds(0.15f);
        Assert.Empty(app.StackNames);
    }

    [Fact]
    public void PopViewsClosesTheLowestMatchAndEverythingAbove()
    {
        foreach (var v in new[] { "Hall", "ChatRoomView", "GiftPanel" }) Views.PushView("View/" + v);
        // The chat room slides in and out: a close during its entrance would be dropped.
        app.Seconds(0.3f);
        Views.PopViews("ChatRoomView");
        app.Seconds(0.3f);
        Assert.Equal(["Hall"], app.StackNames);
        Views.PopViews("Nothing");
        Assert.Equal(["Hall"], app.StackNames);
    }

    [Fact]
    public void PopViewByNameClosesEveryPrefixMatchAndFindSeesPrefixes()
    {
        // "Other" stands between the matches to show that this call closes matches only, whereas
        // PopViews also takes whatever lies above.
        foreach (var v in new[] { "Hall", "MatchPanel", "Other", "MatchVSPanel", "MatchFailedPanel" }) Views.PushView("View/" + v);
        Assert.Equal(["MatchPanel", "MatchVSPanel", "MatchFailedPanel"], Views.FindViews("Match").Select(v => v.Name));
        // With several matches the topmost is returned, while FindViews lists them from the bottom
        // up.
        Assert.Equal("MatchFailedPanel", Views.FindView("Match")!.Name);
        // The prefix is compared with regard to case.
        Assert.Null(Views.FindView("match"));
        Assert.Empty(Views.FindViews("Chat"));
        Views.PopView("Match");
        // No frame has been stepped since the pop, so these views without a transition are gone
        // when the call returns.
        Assert.Equal(["Hall", "Other"], app.StackNames);
    }

    [Fact]
    public void ClearDuringALeaveAnimationEndsEverythingAtOnce()
    {
        Views.PushView("View/A");
        var b = Views.PushView("View/B")!;
        app.Seconds(0.3f);
        Views.PopView(b);
        app.Seconds(0.05f);
        Views.Clear();
        Assert.Empty(Views.Views);
        // Runs past the time at which the interrupted slide would have ended, to show that its
        // completion does not disturb the emptied stack.
        app.Seconds(0.3f);
        Assert.Empty(Views.Views);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void AMissingTemplateIsLoggedAndPushesNothing()
    {
        using var log = new LogCapture();
        Assert.Null(Views.PushView("View/DoesNotExist"));
        Assert.Empty(app.StackNames);
        Assert.Equal(1, log.Count("\"View/DoesNotExist\""));
    }

    [Fact]
    public void EveryLoadingIndicatorClosesOnHideEvenOneAnsweredBeforeItsFirstFrame()
    {
        var first = LoadingView.Show(5)!;
        var second = LoadingView.Show(5)!;
        Assert.True(first.Transform.Find("Style2")!.GameObject.ActiveSelf);
        Assert.False(first.Transform.Find("Style1")!.GameObject.ActiveSelf);
        app.Host.Step();
        LoadingView.Hide();
        // A request answered within the frame it was sent: its indicator must not stay turning.
        var late = LoadingView.ShowByTransition()!;
        Assert.True(late.Transform.Find("Style1")!.GameObject.ActiveSelf);
        // Three indicators were shown and Hide was called twice, yet all three must be gone: the
        // calls are not paired one to one.
        LoadingView.Hide();
        app.Host.Step();
        Assert.False(first.IsAlive);
        Assert.False(second.IsAlive);
        Assert.False(late.IsAlive);
        Assert.Equal(0, LoadingView.Count);
        // One shown after the last Hide stays until its own Hide.
        var next = LoadingView.ShowByTransition()!;
        app.Host.Step(3);
        Assert.True(next.IsAlive);
        LoadingView.Hide();
        app.Host.Step();
        Assert.False(next.IsAlive);
        Assert.Empty(app.StackNames);
    }

    [Fact]
    public void ALoadingIndicatorClosesItselfAfterItsTimeOut()
    {
        var view = LoadingView.Show(5)!;
        // The argument 5 is in seconds: still alive at 4.9 s, closed by 5.1 s.
        app.Seconds(4.9f);
        Assert.True(view.IsAlive);
        app.Seconds(0.2f);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void TipsStayOffTheStackAndLeaveAfterASecondAndAHalf()
    {
        var tip = ViewHelpers.ShowTips("Saved")!;
        var other = ViewHelpers.ShowErrorCode(1002)!;
        Assert.Equal("Saved", tip.GetComponent<TipsView>()!.Text);
        Assert.Equal("This person is in another call. Try again in a moment.\n<size=18>Code 1002</size>", other.GetComponent<TipsView>()!.Text);
        Assert.Empty(app.StackNames);
        // 1.45 s and then 1.55 s bracket the lifetime of one and a half seconds.
        app.Seconds(1.45f);
        Assert.True(tip.IsAlive);
        app.Seconds(0.1f);
        Assert.False(tip.IsAlive);
        Assert.False(other.IsAlive);
    }
}
