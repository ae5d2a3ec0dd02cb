/*
 * Checks that work reaching the engine from other threads runs on the loop thread inside a frame,
 * and that destroying a script cancels its token. Each test owns a TestHost and advances frames by
 * hand, so the expected frame numbers are simply the number of steps taken.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class MainThreadTests
{
    private sealed class Awaiter : Script
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// The log records the frame on both sides of the await, which shows where the continuation
        /// resumed.
        /// </summary>
        public async void Fetch(Task<int> work)
        {
            Log.Add($"before@{Time.FrameCount}");
            int v = await work;
            Log.Add($"after={v}@{Time.FrameCount}:{MainThread.IsMainThread}");
        }
    }

    [Fact]
    public void PostedWorkFromAnotherThreadRunsInsideTheNextFrameOnTheLoopThread()
    {
        using var t = new TestHost();
        int loopThread = Environment.CurrentManagedThreadId;
        int ranOn = -1, ranInFrame = -1;
        var thread = new Thread(() => MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = Time.FrameCount;
        }));
        thread.Start();
        thread.Join();
        // Join guarantees the work is already queued, so the untouched value proves that Post does
        // not run it at once.
        Assert.Equal(-1, ranOn);
        t.Step();
        Assert.Equal(loopThread, ranOn);
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void AwaitInAScriptResumesOnTheLoopThreadInsideAFrame()
    {
        using var t = new TestHost();
        var s = new GameObject("S").AddComponent<Awaiter>();
        // This option keeps SetResult from running continuations inline on the worker thread.
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        t.Step();
        // Called from inside the loop (as a script would), so the await captures the loop's context.
        MainThread.Post(() => s.Fetch(tcs.Task));
        t.Step();
        Assert.Equal(["before@2"], s.Log);
        var worker = new Thread(() => tcs.SetResult(42));
        worker.Start();
        worker.Join();
        // The task is complete, but the continuation still waits for the next step, which is frame
        // 3.
        Assert.Single(s.Log);
        t.Step();
        Assert.Equal("after=42@3:True", s.Log[^1]);
    }

    [Fact]
    public void DestroyCancelsTheScriptsToken()
    {
        using var t = new TestHost();
        var s = new GameObject("S").AddComponent<Awaiter>();
        var token = s.DestroyCancellationToken;
        EngineObject.Destroy(s.GameObject);
        Assert.False(token.IsCancellationRequested); // cancelled with OnDestroy, at the end of the step
        t.Step();
        Assert.True(token.IsCancellationRequested);
        // Reading the property again after destruction must also give a cancelled token.
        Assert.True(s.DestroyCancellationToken.IsCancellationRequested);
    }
}
