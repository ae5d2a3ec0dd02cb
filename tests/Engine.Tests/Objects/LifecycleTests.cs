/*
 * Pins down when script callbacks run, in what order, and how activation, parenting and
 * destruction affect them. Most tests attach Probe scripts under a TestHost, step the host and
 * compare the logged callbacks. Awake and OnEnable run inside AddComponent on an active object
 * unless a build is open, so a test that wants them in its own log sets Log inside BeginBuild or a
 * Template. Otherwise they land in the static SharedLog, which has to be cleared before a test
 * reads it.
 */
using Engine.Testing;

namespace Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// The colon in the suffix keeps "Update" from also matching "FixedUpdate" and "LateUpdate".
    /// </summary>
    private static List<string> Only(List<string> log, string suffix) => log.Where(l => l.EndsWith(":" + suffix)).ToList();

    [Fact]
    public void AwakeAndOnEnableRunInsideAddComponentAndStartWaitsForTheNextFrame()
    {
        using var host = new TestHost();
        Probe.SharedLog.Clear();
        new GameObject("B").AddComponent<Probe>();
        Assert.Equal(["B:Awake", "B:OnEnable"], Probe.SharedLog);
        host.Step();
        // FixedUpdate entries are left out because their number depends on the host's frame
        // length, not on the order tested here.
        Assert.Equal(["B:Awake", "B:OnEnable", "B:Start", "B:Update", "B:LateUpdate"], Probe.SharedLog.Where(l => !l.Contains("FixedUpdate")).ToList());
    }

    [Fact]
    public void StartComesBeforeFirstFixedUpdateAndUpdate()
    {
        using var host = new TestHost(frameDelta: 0.05f);
        var log = new List<string>();
        // The open build holds Awake back until EndBuild, so Log is set in time to catch it.
        Lifecycle.BeginBuild();
        var p = new GameObject("P").AddComponent<Probe>();
        p.Log = log;
        Lifecycle.EndBuild();
        host.Step();
        // A 0.05 s frame holds two fixed steps of 0.02 s and carries 0.01 s over, hence two
        // FixedUpdate entries before Update.
        Assert.Equal(["P:Awake", "P:OnEnable", "P:Start", "P:FixedUpdate", "P:FixedUpdate", "P:Update", "P:LateUpdate"], log);
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsNextFrameNeverInsideTheCall()
    {
        using var host = new TestHost();
        var log = new List<string>();
        int frameOfStart = -1;
        var creator = new GameObject("Creator").AddComponent<Probe>();
        // Runs within the creator's own Update in frame 2. Closing the build scope runs the
        // child's Awake and OnEnable on the spot, while Start must wait for frame 3.
        creator.OnUpdateAction = self =>
        {
            if (Time.FrameCount != 2) return;
            using (EngineObject.BeginBuild())
            {
                var child = new GameObject("Child").AddComponent<Probe>();
                child.Log = log;
                child.OnStartAction = _ => frameOfStart = Time.FrameCount;
            }
            Assert.Equal(["Child:Awake", "Child:OnEnable"], log);
        };
        host.Step(3);
        Assert.Equal(3, frameOfStart);
        // The first three entries are Awake, OnEnable and Start, so the child's first Update must
        // come after them.
        Assert.DoesNotContain("Child:Update", log.Take(3));
    }

    [Fact]
    public void FixedUpdateRunsOnAFiftyHertzAccumulator()
    {
        using var host = new TestHost(frameDelta: 1f / 60f);
        var log = new List<string>();
        using (EngineObject.BeginBuild())
            new GameObject("F").AddComponent<Probe>().Log = log;
        // Sixty frames of 1/60 s make one second: 50 fixed steps of 0.02 s against 60 updates.
        host.Step(60);
        Assert.Equal(50, Only(log, "FixedUpdate").Count);
        Assert.Equal(60, Only(log, "Update").Count);
    }

    [Fact]
    public void InstantiateDefersAwakeUntilTheWholeTemplateIsBuiltAndNamesTheCopy()
    {
        using var host = new TestHost();
        bool sawSibling = false;
        var template = new Template("Prefabs/View/Panel", () =>
        {
            var go = new GameObject("whatever");
            var p = go.AddComponent<Probe>();
            // The probe is added before its sibling, so Awake can find the sibling only if it
            // waits for the whole builder to finish.
            p.OnAwake = self => sawSibling = self.GetComponent<Sibling>() != null;
            go.AddComponent<Sibling>();
            return go;
        });
        var parent = new GameObject("Canvas");
        var copy = EngineObject.Instantiate(template, parent.Transform);
        Assert.True(sawSibling);
        // The copy takes the last segment of the template path, not the name given in the builder.
        Assert.Equal("Panel", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    private sealed class Sibling : Script;

    [Fact]
    public void InactiveObjectGetsNoAwakeUntilActivatedAndEnableFollowsTheParent()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var p = child.AddComponent<Probe>();
        p.Log = log;
        // Nothing is logged because the parent is inactive. The child's own flag stays true and
        // only its state in the hierarchy is false.
        Assert.Empty(log);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["Child:Awake", "Child:OnEnable"], log);
        parent.SetActive(false);
        Assert.Equal("Child:OnDisable", log[^1]);
        // Disabling the script while its parent is inactive logs nothing new. Activating the
        // parent then must not enable it; OnEnable comes only once Enabled is true as well.
        p.Enabled = false;
        parent.SetActive(true);
        Assert.Equal("Child:OnDisable", log[^1]);
        p.Enabled = true;
        Assert.Equal("Child:OnEnable", log[^1]);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObjectDisables()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var p = new GameObject("P").AddComponent<Probe>();
        // Set after AddComponent, so this log starts with the OnDisable caused by the new parent.
        p.Log = log;
        p.Transform.SetParent(hidden.Transform);
        Assert.Equal("P:OnDisable", log[^1]);
        p.Transform.SetParent(null);
        Assert.Equal("P:OnEnable", log[^1]);
    }

    [Fact]
    public void DestroyMarksDeadAtOnceAndUnlinksAfterTheStep()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.Transform.SetParent(parent.Transform);
        var pp = parent.AddComponent<Probe>();
        var cp = child.AddComponent<Probe>();
        pp.Log = log;
        cp.Log = log;
        host.Step();
        // Drops the start-up callbacks so that the comparison below covers the destroying step
        // alone.
        log.Clear();

        // Inside the call both parent and child are already dead, yet the child is still linked,
        // so code running in the same step sees an unchanged hierarchy.
        pp.OnUpdateAction = self =>
        {
            EngineObject.Destroy(self.GameObject);
            Assert.False(self.IsAlive);
            Assert.False(child.IsAlive);
            Assert.Equal(1, parent.Transform.ChildCount);
        };
        host.Step();
        // Neither object gets LateUpdate, being dead by then. The parent's OnDisable and OnDestroy
        // come before the child's, and the child gets no Update.
        Assert.Equal(["Parent:Update", "Parent:OnDisable", "Parent:OnDestroy", "Child:OnDisable", "Child:OnDestroy"], log.Where(l => !l.EndsWith("FixedUpdate")));
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        Assert.Null(GameObject.Find("Parent"));
    }

    [Fact]
    public void DestroyDuringADeliveryLeavesTheDeliveryIntact()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var probes = Enumerable.Range(0, 4).Select(i =>
        {
            var p = new GameObject("P" + i).AddComponent<Probe>();
            p.Log = log;
            return p;
        }).ToArray();
        host.Step();
        log.Clear();
        // P1 destroys P2 and itself during Update: P2 is dead at once, so it gets no Update, but P3 still does.
        probes[1].OnUpdateAction = self =>
        {
            EngineObject.Destroy(probes[2].GameObject);
            // Destroys only the component, not its object, which is why P1's GameObject can still
            // be asked for a Probe below.
            EngineObject.Destroy(self);
        };
        host.Step();
        Assert.Equal(["P0:Update", "P1:Update", "P3:Update"], Only(log, "Update"));
        Assert.Contains("P2:OnDestroy", log);
        Assert.Contains("P1:OnDestroy", log);
        Assert.Null(probes[1].GameObject.GetComponent<Probe>());
        host.Step();
        // Skips the three Update entries of the previous step to leave those of the latest one.
        Assert.Equal(["P0:Update", "P3:Update"], Only(log, "Update").Skip(3).ToList());
    }

    [Fact]
    public void DestroyWithDelayUsesGameTime()
    {
        using var host = new TestHost(frameDelta: 0.1f);
        var go = new GameObject("Tip");
        EngineObject.Destroy(go, 1.5f);
        // 1.35 s is short of the 1.5 s delay; the next 0.2 s brings the total to 1.55 s and past
        // it.
        host.StepSeconds(1.35f);
        Assert.True(go.IsAlive);
        host.StepSeconds(0.2f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void ExecutionOrderRunsLowerFirst()
    {
        using var host = new TestHost();
        Probe.SharedLog.Clear();
        using (EngineObject.BeginBuild())
        {
            // Created in the order Late, Early, Plain, so the expected order cannot come from
            // creation order. Plain has no order of its own and falls between -10 and 10.
            new GameObject("Late").AddComponent<LateProbe>();
            new GameObject("Early").AddComponent<EarlyProbe>();
            new GameObject("Plain").AddComponent<Probe>();
        }
        host.Step();
        Assert.Equal(["Early:Start", "Plain:Start", "Late:Start"], Only(Probe.SharedLog, "Start"));
        Assert.Equal(["Early:Update", "Plain:Update", "Late:Update"], Only(Probe.SharedLog, "Update"));
    }

    [ExecutionOrder(-10)]
    private sealed class EarlyProbe : Probe;

    [ExecutionOrder(10)]
    private sealed class LateProbe : Probe;

    [Fact]
    public void ExceptionsInScriptsAreReportedAndOthersStillRun()
    {
        // With this off, a script's exception is collected in host.Errors instead of failing the
        // test. The throwing script is created first, so the good one's Update shows that the step
        // carried on.
        using var host = new TestHost { FailOnScriptException = false };
        var log = new List<string>();
        var bad = new GameObject("Bad").AddComponent<Probe>();
        bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("Good").AddComponent<Probe>();
        good.Log = log;
        host.Step();
        Assert.Contains("Good:Update", log);
        Assert.Single(host.Errors);
    }

    private sealed class Receiver : Script
    {
        public List<string> Got { get; } = new();

        /// <summary>
        /// Both handlers are private, so SendMessage has to find them by name regardless of access.
        /// </summary>
        private void OnSlide(object[] args) => Got.Add("OnSlide:" + args.Length);

        private void OnClick() => Got.Add("OnClick");
    }

    [Fact]
    public void SendMessageCallsMethodsByNameAndToleratesMissingOnes()
    {
        using var host = new TestHost();
        var go = new GameObject("Pager");
        var r = go.AddComponent<Receiver>();
        go.SendMessage("OnSlide", new object[] { 1, 2 });
        go.SendMessage("OnClick");
        // No method has this name, and the string in the next call does not fit OnSlide's object[]
        // parameter. Both calls must pass without throwing or adding to Got.
        go.SendMessage("OnSlideByMove", 3f);
        go.SendMessage("OnSlide", "wrong type");
        Assert.Equal(["OnSlide:2", "OnClick"], r.Got);
    }

    [Fact]
    public void StartRunsInCreationOrderAndWaitsForAScriptDisabledBeforeIt()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var a = new GameObject("A").AddComponent<Probe>();
        var b = new GameObject("B").AddComponent<Probe>();
        var c = new GameObject("C").AddComponent<Probe>();
        foreach (var p in new[] { a, b, c }) p.Log = log;
        // Disabled after Awake and OnEnable but before the first frame, so its Start stays
        // pending. It runs in the first step after enabling, and one more step shows that no Start
        // repeats.
        b.Enabled = false;
        host.Step();
        Assert.Equal(["A:Start", "C:Start"], Only(log, "Start"));
        b.Enabled = true;
        host.Step();
        Assert.Equal(["A:Start", "C:Start", "B:Start"], Only(log, "Start"));
        host.Step();
        Assert.Equal(3, Only(log, "Start").Count);
    }

    [Fact]
    public void PoolIdiomCreateActiveThenDeactivateRunsEnableAndDisable()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var template = new Template("Prefabs/Pool/Part", () =>
        {
            var go = new GameObject("Part");
            // Log is set in the builder, before the deferred Awake, so the whole sequence is
            // captured.
            go.AddComponent<Probe>().Log = log;
            return go;
        });
        var copy = template.Instantiate();
        copy.SetActive(false);
        Assert.Equal(["Part:Awake", "Part:OnEnable", "Part:OnDisable"], log);
        host.Step();
        // The copy was inactive during the step, so its Start stays pending until it is active in
        // a later step.
        Assert.DoesNotContain("Part:Start", log);
        copy.SetActive(true);
        host.Step();
        Assert.Contains("Part:Start", log);
    }
}
