/*
 * Drives tweens through a TestHost whose frame length is fixed, so that elapsed time is simply
 * steps times delta and expected values can be worked out by hand. Tweens read and write local
 * variables through a getter and a setter, or act on a Transform; nothing moves until Step runs,
 * except when Kill is asked to complete. Most timing tests use 0.1 s frames and stop partway to
 * check a value, then run past the end to check callbacks and the active count.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Absolute tolerance for values partway through a tween, where summed float deltas leave small
    /// errors. End values are often compared without it, because a finished tween must land exactly
    /// on its target.
    /// </summary>
    private const float Eps = 1e-4f;

    [Fact]
    public void DefaultEaseIsOutQuadAndCompletionFiresOnceAtTheEndValue()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        float v = 0;
        int completed = 0;
        Tween.To(() => v, x => v = x, 10f, 1f).OnComplete(() => completed++);
        t.Step(5);
        Assert.Equal(7.5f, v, Eps); // OutQuad at t = 0.5
        t.Step(5);
        Assert.Equal(10f, v);
        Assert.Equal(1, completed);
        // Extra frames after the end prove that completion does not fire again.
        t.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tween.ActiveCount);
    }

    /// <summary>
    /// The in-out rows follow from the formulas: quad gives 2 * 0.25² = 0.125, its mirror 1 - 2 *
    /// 0.25² = 0.875, and quart 8 * 0.25⁴ = 0.03125. The rows at 0 and 1 pin the ends of the
    /// curves.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    public void EaseValues(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), Eps);

    [Fact]
    public void OutElasticOvershoots()
    {
        float max = 0;
        // Samples the curve at 101 points, since the peak lies somewhere inside the range and not
        // at an end.
        for (int i = 0; i <= 100; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutElastic, i / 100f));
        Assert.True(max > 1.05f);
    }

    [Fact]
    public void ZeroLengthTweenCompletesAtTheNextStep()
    {
        using var t = new TestHost();
        bool done = false;
        float v = 0;
        // Even with no duration, neither the value nor the callback is applied at creation; both
        // wait for the next frame.
        Tween.To(() => v, x => v = x, 1f, 0f).OnComplete(() => done = true);
        Assert.False(done);
        t.Step();
        Assert.True(done);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void DyingTargetKillsTheTweenWithoutCompleting()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        var go = new GameObject("Panel");
        bool done = false, killed = false;
        var tw = go.Transform.TweenLocalMoveX(100f, 0.5f).OnComplete(() => done = true).OnKill(() => killed = true);
        t.Step(2);
        EngineObject.Destroy(go);
        // One second is far more than the 0.3 s left, so a tween that outlived its target would
        // have completed by now.
        t.Step(10);
        Assert.False(done);
        Assert.True(killed);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void DelayHoldsTheStartValueUntilItEnds()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        float v = 0;
        var tw = Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.Step(4);
        // The start value is read when the delay ends, not at creation. Halfway through, the
        // result is 5 + (1 - 5) * 0.5 = 3.
        v = 5f; // changed during the delay: the tween starts from here
        t.Step(1);
        Assert.False(tw.IsComplete);
        t.Step(5);
        Assert.Equal(3f, v, Eps);
        t.Step(5);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void YoyoAndRestartLoops()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        float a = 0, b = 0;
        int done = 0;
        Tween.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        Tween.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);
        // At 1.5 s both are halfway through their second pass: the yoyo is coming back from 1, the
        // restart is climbing from 0 again, so both read 0.5. They part at 2 s, where the yoyo
        // ends at its start value. OnComplete counts the whole run, not the passes.
        t.Step(15);
        Assert.Equal(0.5f, a, Eps);
        Assert.Equal(0.5f, b, Eps);
        t.Step(5);
        Assert.Equal(0f, a, Eps);
        Assert.Equal(1f, b, Eps);
        Assert.Equal(1, done);
    }

    [Fact]
    public void InfiniteLoopNeverCompletesUntilKilled()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        var go = new GameObject("Spinner");
        bool done = false;
        var tw = go.Transform.TweenLocalRotateZ(-360f, 0.6f, relative: true).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => done = true);
        // Half of the 0.6 s turn gives -180 degrees. The 30 frames after it cover five more turns
        // without ending the tween.
        t.Step(3);
        Assert.Equal(-180f, go.Transform.LocalEulerAngles.Z, 0.01f);
        t.Step(30);
        Assert.True(tw.IsPlaying);
        Assert.Equal(1, go.Transform.KillTweens());
        Assert.False(done);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEnd()
    {
        using var t = new TestHost();
        float v = 0;
        bool done = false;
        var tw = Tween.To(() => v, x => v = x, 4f, 10f).OnComplete(() => done = true);
        t.Step();
        // Only one frame of a 10 s tween has run, so the end value and the completion callback
        // both come from this call.
        tw.Kill(complete: true);
        Assert.Equal(4f, v);
        Assert.True(done);
    }

    [Fact]
    public void SequenceAppendJoinIntervalCallbackAndInsert()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        float x = 0, y = 0, z = 0;
        var log = new List<string>();
        // Timeline in seconds: x and y rise over 0 to 0.5, the interval lasts to 1.0, the callback
        // fires there, and x falls until 1.5. The inserted z tween runs from 0.2 to 0.4 and moves
        // nothing that was appended.
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"cb@{x},{y}"))
            .Append(Tween.To(() => x, v => x = v, 0f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.2f, Tween.To(() => z, v => z = v, 1f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        // At 0.3 s, x and y are 0.3 / 0.5 = 0.6 and z is (0.3 - 0.2) / 0.2 = 0.5.
        t.Step(3);
        Assert.Equal(0.6f, x, Eps);
        Assert.Equal(0.6f, y, Eps);
        Assert.Equal(0.5f, z, Eps);
        t.Step(7);
        // The callback prints x and y unrounded, so both must already sit exactly on 1 when it
        // runs.
        Assert.Equal(["cb@1,1"], log);
        Assert.Equal(1f, x, Eps);
        Assert.Equal(1f, z);
        t.Step(3);
        Assert.Equal(0.4f, x, Eps);
        t.Step(3);
        Assert.Equal(0f, x);
        Assert.Equal(["cb@1,1", "done"], log);
    }

    [Fact]
    public void SequenceRestartLoopRewindsChainedTweensOfOneProperty()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        var go = new GameObject("Dot");
        go.Transform.LocalScale = Vector3.Zero;
        int callbacks = 0;
        // Both tweens drive the same scale, so a new pass must start again from the first tween's
        // start value of 0. One pass lasts 0.6 s.
        Tween.Sequence()
            .Append(go.Transform.TweenScale(1f, 0.3f).SetEase(Ease.Linear))
            .Append(go.Transform.TweenScale(0f, 0.3f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .SetLoops(-1);
        t.Step(3);
        Assert.Equal(1f, go.Transform.LocalScale.X, Eps);
        t.Step(3);
        Assert.Equal(0f, go.Transform.LocalScale.X, Eps);
        // 0.8 s is 0.2 s into the second pass, hence 0.2 / 0.3 = 0.6667. At 1.2 s the second pass
        // ends and the callback count reaches 2.
        t.Step(2);
        Assert.Equal(0.6667f, go.Transform.LocalScale.X, 1e-3f);
        Assert.Equal(1, callbacks);
        t.Step(4);
        Assert.Equal(2, callbacks);
        // Destroying the target must also end the endless sequence that holds its tweens.
        EngineObject.Destroy(go);
        t.Step();
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterTheTime()
    {
        using var t = new TestHost(frameDelta: 0.1f);
        int n = 0;
        Tween.DelayedCall(0.3f, () => n++);
        // The checks fall at 0.2 s and 0.4 s, on either side of the 0.3 s mark rather than on it.
        t.Step(2);
        Assert.Equal(0, n);
        t.Step(2);
        Assert.Equal(1, n);
    }
}
