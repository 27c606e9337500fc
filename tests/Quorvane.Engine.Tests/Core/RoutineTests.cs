/*
 * Checks when coroutines resume and what ends them, on a host whose frames last 0.1 seconds.
 * Timeline is the common routine: it notes its start, yields the wait under test, then notes its
 * end with the frame number. The tests step the host by hand and compare the notes in _steps, so
 * each expected frame follows from the wait and the frame length.
 */
using System.Collections;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1, frameSeconds: 0.1f);
    private readonly List<string> _steps = new();

    public void Dispose() => EngineStatics.Reset();

    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The begin note appears during StartCoroutine itself, before any frame is stepped; a null
    /// wait resumes on the next frame.
    /// </summary>
    private IEnumerator Timeline(object wait, string label)
    {
        _steps.Add($"{label}:begin");
        yield return wait;
        _steps.Add($"{label}:end@{GameTime.FrameCount}");
    }

    [Fact]
    public void ScaledWaitsHoldAtTimeScaleZeroWhileRealTimeWaitsRunOn()
    {
        var b = new SceneObject("h").AddComponent<Host>();
        b.StartCoroutine(Timeline(new WaitForSeconds(0.25f), "scaled"));
        b.StartCoroutine(Timeline(new WaitForSecondsRealtime(0.25f), "real"));
        Assert.Equal(["scaled:begin", "real:begin"], _steps);

        GameTime.TimeScale = 0f;
        _host.Step(5);
        // At 0.1 seconds a frame, 0.25 seconds have passed on the third frame (0.3), paused or
        // not.
        Assert.Equal(["scaled:begin", "real:begin", "real:end@3"], _steps);

        GameTime.TimeScale = 1f;
        // Frames 6 and 7 bring the scaled wait to only 0.2 seconds; frame 8 takes it to 0.3 and
        // ends it.
        _host.Step(2);
        Assert.Equal(3, _steps.Count);
        _host.Step(1);
        Assert.Equal("scaled:end@8", _steps[^1]);
    }

    [Fact]
    public void NextFrameConditionsNestingAndStopping()
    {
        var b = new SceneObject("h").AddComponent<Host>();
        var flag = false;
        b.StartCoroutine(Timeline(null!, "frame"));
        var until = b.StartCoroutine(Timeline(new WaitUntil(() => flag), "until"));
        b.StartCoroutine(Outer());
        _host.Step();
        Assert.Contains("frame:end@1", _steps);
        Assert.DoesNotContain(_steps, x => x.StartsWith("until:end", StringComparison.Ordinal));

        flag = true;
        _host.Step();
        Assert.Contains("until:end@2", _steps);
        Assert.True(until.IsDone);
        Assert.Contains("outer:after-inner@1", _steps);

        IEnumerator Outer()
        {
            // The yielded enumerator runs as a nested routine. Outer goes on in the frame in which
            // the inner one ends, so both fall on frame 1.
            yield return Timeline(null!, "inner");
            _steps.Add($"outer:after-inner@{GameTime.FrameCount}");
        }
    }

    [Fact]
    public void RoutinesStopWithTheirObject()
    {
        var obj = new SceneObject("h");
        var b = obj.AddComponent<Host>();
        var r1 = b.StartCoroutine(Timeline(new WaitForSeconds(1f), "a"));
        obj.SetActive(false);
        Assert.True(r1.IsDone);

        obj.SetActive(true);
        var r2 = b.StartCoroutine(Timeline(new WaitForSeconds(1f), "b"));
        EngineObject.Destroy(obj);
        // Thirty frames are 3 seconds, well past both waits, so switching the object on again did
        // not revive the first routine.
        _host.Step(30);
        Assert.True(r2.IsDone);
        Assert.DoesNotContain(_steps, x => x.Contains(":end", StringComparison.Ordinal));

        var inactive = new SceneObject("off");
        inactive.SetActive(false);
        // On an inactive object the routine comes back already done, and its body does not run
        // even to the first yield.
        Assert.True(inactive.AddComponent<Host>().StartCoroutine(Timeline(null!, "never")).IsDone);
        Assert.DoesNotContain("never:begin", _steps);
    }
}
