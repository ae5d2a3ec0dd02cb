using App.Frame;
using App.Tests.Support;
using Engine;

namespace App.Tests;

/// <summary>The start-up marks: logged once, after the frame showing their object has been drawn.</summary>
[Collection(AppCollection.Name)]
public sealed class FirstFrameMarkTests
{
    sealed class LateProbe : Script
    {
        public LogCapture Log = null!;
        public List<int> SeenInLateUpdate = new();

        protected override void LateUpdate() => SeenInLateUpdate.Add(Log.Count("Startup: probe first frame"));
    }

    [Fact]
    public void TheMarkIsLoggedOnceAfterItsFramesUpdatesNotBefore()
    {
        using var gate = new RawHttpServer { Status = 503, Body = "busy" };
        using var log = new LogCapture();
        using var app = new AppHarness(gate.BaseUrl);
        var target = new GameObject("Probe");
        var probe = target.AddComponent<LateProbe>();
        probe.Log = log;
        FirstFrameMark.Put(target, "probe");
        app.Host.Step();
        app.Host.Step();
        app.Host.Step();
        // Not yet in the first frame's LateUpdate (drawing comes after it); logged by its end, and only once.
        Assert.Equal([0, 1, 1], probe.SeenInLateUpdate);
        Assert.Equal(1, log.Count("Startup: probe first frame"));
    }
}
