/*
 * Tests FrameAnimation with clips made from pictures and from a function. The host's fixed frame
 * time makes the outcome exact: a number of steps stands for a known time in the clip, so the
 * tests can name the frame or sample that must be showing.
 */
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class FrameAnimationTests
{
    private static Sprite[] Frames(int n) =>
        Enumerable.Range(0, n).Select(i => Sprite.Create(new Texture2D(2, 2) { Name = "f" + i })).ToArray();

    [Fact]
    public void PictureClipStepsThroughFramesAndCompletesOnce()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var go = new GameObject("Gift");
        var sprite = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<FrameAnimation>();
        var frames = Frames(4);
        // Four frames at 10 a second last 0.4 seconds, and a step of 0.1 moves on by one frame.
        anim.AddClip(AnimationClip.FromFrames("burst", frames, framesPerSecond: 10));
        var done = new List<string>();
        anim.Complete += done.Add;

        Assert.True(anim.Play("burst"));
        Assert.Same(frames[0], sprite.Sprite);
        Assert.Equal(0.4f, anim.Duration, 4);
        host.Step(2);
        Assert.Same(frames[2], sprite.Sprite);
        // Five steps in all, one more than the clip needs. It completes once and leaves its last
        // frame showing.
        host.Step(3);

        Assert.Equal(new[] { "burst" }, done);
        Assert.False(anim.IsPlaying);
        Assert.Same(frames[3], sprite.Sprite);
        host.Step(5);
        Assert.Single(done);
    }

    [Fact]
    public void FunctionClipLoopsWithoutCompletingAndUnknownClipsAreRefused()
    {
        using var host = new TestHost(frameDelta: 0.25f);
        var anim = new GameObject("Pulse").AddComponent<FrameAnimation>();
        var samples = new List<float>();
        anim.AddClip(AnimationClip.FromFunction("pulse", 1f, samples.Add));
        var completions = 0;
        anim.Complete += _ => completions++;

        Assert.False(anim.Play("missing"));
        anim.Play("pulse", loop: true);
        host.Step(6);

        Assert.True(anim.IsPlaying);
        Assert.Equal(0, completions);
        // Play takes the sample at 0 itself and the six steps add the rest. At 1.0 the loop wraps,
        // so 0 comes instead of 1.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f }, samples);
        // A clip without length is refused when it is made.
        Assert.Throws<ArgumentOutOfRangeException>(() => AnimationClip.FromFunction("bad", 0, _ => { }));
    }
}
