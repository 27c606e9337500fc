/*
 * Pins down when the engine calls a behaviour's methods through creation, activation, frames and
 * destruction. Recorder behaviours write entries such as "a.Update" to one static journal, which
 * the constructor clears and which tests clear again to look at a single phase. An action set on a
 * recorder lets a test create, destroy or throw in the middle of a frame. The host steps frames of
 * 0.02 s, and Dispose resets the static engine state.
 */
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1, frameSeconds: 0.02f);

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => EngineStatics.Reset();

    [Fact]
    public void CallsFollowTheFrameOrderAndObjectsMadeDuringAFrameStartOnTheNext()
    {
        var a = Recorder.On(new SceneObject("a"), "a");
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Journal);

        a.OnUpdateAction = self =>
        {
            // FrameCount is already 1 during the first step, and the check keeps b from being made
            // again in later frames.
            if (GameTime.FrameCount == 1)
            {
                Recorder.On(new SceneObject("b"), "b");
            }
        };

        Recorder.Journal.Clear();
        _host.Step();
        // Made during a's Update, b wakes at once but gets no LateUpdate in that frame. Its Start
        // waits for the next frame, where it comes before FixedUpdate.
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate"], Recorder.Journal);

        Recorder.Journal.Clear();
        _host.Step();
        Assert.Equal(["b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivationAndDisabledBehavioursWaitForStart()
    {
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        // Adding a behaviour to an inactive object calls nothing, not even Awake.
        var r = Recorder.On(obj, "r");
        _host.Step();
        Assert.Empty(Recorder.Journal);

        obj.SetActive(true);
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Journal);

        Recorder.Journal.Clear();
        // Disabled before its first frame, the behaviour is still owed its Start, which comes in
        // the first frame after it is enabled. Awake has already run and is not repeated.
        r.Enabled = false;
        _host.Step();
        Assert.Equal(["r.OnDisable"], Recorder.Journal);
        Assert.DoesNotContain("r.Start", Recorder.Journal);

        r.Enabled = true;
        _host.Step();
        Assert.Contains("r.Start", Recorder.Journal);
        Assert.DoesNotContain("r.Awake", Recorder.Journal);
    }

    [Fact]
    public void ParentDeactivationDisablesChildrenAndReactivationEnablesThem()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        Recorder.On(child, "c");
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent, which is what lets the parent's return
        // bring it back.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var victim = new SceneObject("victim");
        var child = new SceneObject("child");
        child.Transform.SetParent(victim.Transform);
        Recorder.On(victim, "v");
        Recorder.On(child, "c");
        var killer = Recorder.On(new SceneObject("killer"), "k");
        // Stays null until the action runs. Assert.False also fails on null, so the test cannot
        // pass if the action was skipped.
        bool? destroyedAtOnce = null;
        killer.OnUpdateAction = _ =>
        {
            if (GameTime.FrameCount == 2)
            {
                EngineObject.Destroy(victim);
                destroyedAtOnce = victim.IsDestroyed;
            }
        };

        _host.Step(2);
        Assert.False(destroyedAtOnce);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(SceneObject.Find("victim"));
        Assert.Contains("v.LateUpdate", Recorder.Journal);
        // The tail begins at the first OnDisable of either object, so both OnDestroy entries must
        // come after it. Which of the two objects goes first is left open.
        var tail = Recorder.Journal.SkipWhile(s => s != "v.OnDisable" && s != "c.OnDisable").ToList();
        Assert.Contains("v.OnDestroy", tail);
        Assert.Contains("c.OnDestroy", tail);

        Recorder.Journal.Clear();
        _host.Step();
        // The killer is still running and writing, so the entries are filtered by their first
        // letter and the journal is not expected to be empty.
        Assert.DoesNotContain(Recorder.Journal, s => s.StartsWith('v') || s.StartsWith('c'));
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTimeAndDestroyingAComponentLeavesTheObject()
    {
        var obj = new SceneObject("timed");
        var r = Recorder.On(obj, "r");
        // Both calls are made before the step: the component goes at the end of that frame, while
        // the object has 0.1 s of game time left to wait.
        EngineObject.Destroy(obj, 0.1f);
        EngineObject.Destroy(r);
        _host.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());

        GameTime.TimeScale = 0f;
        // Twenty frames are 0.4 s unscaled, four times the delay, and must not count. The first
        // step and the five below make six scaled frames, 0.12 s.
        _host.Step(20);
        Assert.False(obj.IsDestroyed);
        GameTime.TimeScale = 1f;
        _host.Step(5);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void AFailingBehaviourIsLoggedAndTheOthersStillRun()
    {
        var errors = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        Log.Issued += Capture;
        try
        {
            // Made first, so it throws before the good one has its turn in the same frame.
            Recorder.On(new SceneObject("bad"), "bad").OnUpdateAction = _ => throw new InvalidOperationException("boom");
            Recorder.On(new SceneObject("good"), "good");
            _host.Step();
            Assert.Contains("good.Update", Recorder.Journal);
            Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
        }
        finally
        {
            // The log event is static and would keep calling this handler in later tests.
            Log.Issued -= Capture;
        }
    }
}
