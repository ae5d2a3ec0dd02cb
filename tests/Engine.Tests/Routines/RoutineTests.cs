/*
 * Tests when routines start, resume and end. Steps and Delay supply many of the bodies, a script
 * starts them, and each host Step advances one frame; bodies note the frame in which they went on,
 * so tests can compare with frames counted by hand. Frame 0 is the time before the first Step, so
 * a single-frame wait begun there ends in frame 1.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; a routine just needs a script to belong to.
    /// </summary>
    private sealed class Host : Script;

    private static Host NewHost(string name = "Host") => new GameObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs once before the first wait and once after each, so n finished waits leave n + 1
    /// entries, each resumption stamped with its frame.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("begin");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after{i}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void RunsSynchronouslyToTheFirstWaitThenResumesNextFrame()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var h = NewHost();
        var r = h.StartRoutine(Steps(log, Wait.Frame, Wait.Frame));
        Assert.Equal(["begin"], log);
        Assert.True(r.IsRunning);
        t.Step();
        Assert.Equal(["begin", "after0@1"], log);
        t.Step();
        Assert.False(r.IsRunning);
        Assert.Equal("after1@2", log[^1]);
    }

    /// <summary>
    /// The end is rounded up to a whole frame: 0.25 s at 0.1 s per frame ends in frame 3, and 0 s
    /// still takes one. Over the row of 600 frames float error can add up, and the result still may
    /// not slip a frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(1f, 0.1f, 10)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(10f, 1f / 60f, 600)]
    public void SecondsWaitResumesOnTheFirstFrameAtOrAfterTheEndAndNeverInTheSameFrame(float seconds, float dt, int expectedFrame)
    {
        using var t = new TestHost(frameDelta: dt);
        var log = new List<string>();
        NewHost().StartRoutine(Steps(log, Wait.Seconds(seconds)));
        for (int i = 0; i < expectedFrame - 1; i++) t.Step();
        Assert.Equal(["begin"], log);
        t.Step();
        Assert.Equal($"after0@{expectedFrame}", log[^1]);
    }

    [Fact]
    public void WaitStartedDuringUpdateWithZeroSecondsRunsOnALaterFrame()
    {
        using var t = new TestHost();
        int ranAt = -1, startedAt = -1;
        var h = new GameObject("H").AddComponent<Tests.Objects.Probe>();
        h.OnUpdateAction = self =>
        {
            if (startedAt >= 0) return;
            startedAt = Time.FrameCount;
            self.StartRoutine(Delay(0f, () => ranAt = Time.FrameCount));
            // A wait of zero seconds has already run out here, yet the action must hold off until
            // the next frame.
            Assert.Equal(-1, ranAt);
        };
        t.Step(3);
        Assert.Equal(startedAt + 1, ranAt);
    }

    private static IEnumerator Delay(float s, Action a)
    {
        yield return Wait.Seconds(s);
        a();
    }

    [Fact]
    public void StopsSilentlyWhenTheHostIsDeactivatedOrDestroyed()
    {
        using var t = new TestHost();
        var log1 = new List<string>();
        var log2 = new List<string>();
        var a = NewHost("A");
        var b = NewHost("B");
        var ra = a.StartRoutine(Steps(log1, Wait.Frame, Wait.Frame));
        var rb = b.StartRoutine(Steps(log2, Wait.Frame, Wait.Frame));
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        t.Step(3);
        Assert.Equal(["begin"], log1);
        Assert.Equal(["begin"], log2);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);
        // Deactivation ended the routine for good, so activating the object again does not pick it
        // up.
        a.GameObject.SetActive(true);
        t.Step();
        Assert.Equal(["begin"], log1);
    }

    [Fact]
    public void DisablingTheScriptAloneKeepsItsRoutines()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var h = NewHost();
        h.StartRoutine(Steps(log, Wait.Frame));
        // Unlike deactivating the object, this leaves the routine running: "begin" and "after0"
        // make the two entries.
        h.Enabled = false;
        t.Step();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void StopOneOrAll()
    {
        using var t = new TestHost();
        var l1 = new List<string>();
        var l2 = new List<string>();
        var l3 = new List<string>();
        var h = NewHost();
        var r1 = h.StartRoutine(Steps(l1, Wait.Frame));
        h.StartRoutine(Steps(l2, Wait.Frame));
        h.StopRoutine(r1);
        t.Step();
        Assert.Single(l1);
        Assert.Equal(2, l2.Count);
        h.StartRoutine(Steps(l3, Wait.Frame, Wait.Frame));
        h.StartRoutine(Steps(l1, Wait.Frame));
        h.StopAllRoutines();
        t.Step();
        Assert.Single(l3);
        // l1 holds "begin" from each of its two routines; both were stopped before their wait
        // ended, so nothing else follows.
        Assert.Single(l1.Skip(1));
    }

    [Fact]
    public void UntilNestedAndWaitingForAnotherRoutine()
    {
        using var t = new TestHost();
        var log = new List<string>();
        bool flag = false;
        var h = NewHost();
        // Five single-frame waits end this routine in frame 5, two frames after the flag is seen.
        var inner = h.StartRoutine(Steps(new List<string>(), Wait.Frame, Wait.Frame, Wait.Frame, Wait.Frame, Wait.Frame));
        h.StartRoutine(Outer());
        IEnumerator Outer()
        {
            yield return Wait.Until(() => flag);
            log.Add("flag@" + Time.FrameCount);
            // A yielded enumerator runs at once, in frame 3, to its own first wait, and the outer
            // body goes on in the very frame it ends.
            yield return Nested();
            log.Add("nested-done@" + Time.FrameCount);
            yield return inner;
            log.Add("inner-done@" + Time.FrameCount);
        }
        IEnumerator Nested()
        {
            log.Add("nested@" + Time.FrameCount);
            yield return null;
        }
        t.Step(2);
        Assert.Empty(log);
        flag = true;
        t.Step();
        Assert.Equal(["flag@3", "nested@3"], log);
        t.Step();
        Assert.Equal("nested-done@4", log[^1]);
        t.Step();
        Assert.Equal("inner-done@5", log[^1]);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaits()
    {
        using var t = new TestHost(frameDelta: 0.04f);
        var log = new List<string>();
        var h = new GameObject("H").AddComponent<Tests.Objects.Probe>();
        h.Log = log;
        t.Step();
        // Drops whatever the first frame logged, so the comparison below starts from an empty log.
        log.Clear();
        h.StartRoutine(Body());
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            log.Add("end-of-frame");
            yield return Wait.FixedStep;
            log.Add("fixed");
        }
        // Each 0.04 s frame holds two fixed steps here, which lets the next frame show that the
        // routine resumes between them and not after both.
        t.Step();
        // End of the first frame comes after LateUpdate; the fixed wait resumes after the next frame's first fixed step.
        Assert.Equal(["H:FixedUpdate", "H:FixedUpdate", "H:Update", "H:LateUpdate", "end-of-frame"], log);
        t.Step();
        Assert.Equal(["H:FixedUpdate", "fixed", "H:FixedUpdate"], log.Skip(5).Take(3));
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutine()
    {
        // Keeps the host from turning the script's exception into a test failure, so that it can
        // be counted in Errors.
        using var t = new TestHost { FailOnScriptException = false };
        var log = new List<string>();
        var h = NewHost();
        var bad = h.StartRoutine(Throws());
        var good = h.StartRoutine(Steps(log, Wait.Frame));
        t.Step();
        Assert.False(bad.IsRunning);
        Assert.Equal(2, log.Count);
        Assert.Single(t.Errors);
        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("x");
        }
    }

    [Fact]
    public void StartingOnAnInactiveHostDoesNothing()
    {
        using var t = new TestHost();
        var h = NewHost();
        h.GameObject.SetActive(false);
        var log = new List<string>();
        // The body is not entered, so even "begin" is absent, and the caller still gets a routine
        // object to ask.
        var r = h.StartRoutine(Steps(log, Wait.Frame));
        Assert.False(r.IsRunning);
        Assert.Empty(log);
    }
}
