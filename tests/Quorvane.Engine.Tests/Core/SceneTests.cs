/*
 * Checks how scenes load, unload and own their objects, using two small scenes registered before
 * each test. Alpha holds one object with a Recorder, so its destruction shows in the journal; Beta
 * holds a root with a tagged child. Loads asked for outside a frame take effect at once and are
 * checked without stepping, while asynchronous loads and those asked for from an Update need the
 * host to step.
 */
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);

    public SceneTests()
    {
        Recorder.Journal.Clear();
        // Registering only stores the build action under its index; the objects appear when the
        // scene is loaded.
        SceneManager.Register(10, "Alpha", s => Recorder.On(new SceneObject("alpha-root"), "alpha"));
        SceneManager.Register(11, "Beta", s =>
        {
            var root = new SceneObject("beta-root");
            var child = new SceneObject("beta-child") { Tag = "Marker" };
            child.Transform.SetParent(root.Transform);
        });
    }

    public void Dispose() => EngineStatics.Reset();

    [Fact]
    public void SingleLoadReplacesScenesButKeepsSurvivors()
    {
        SceneManager.LoadScene(10);
        var keeper = new SceneObject("keeper");
        // keeper was made while Alpha was active and would go with it in the next single load
        // without this call.
        EngineObject.DontDestroyOnLoad(keeper);
        Assert.Equal(10, SceneManager.GetActiveScene().BuildIndex);
        Assert.NotNull(SceneObject.Find("alpha-root"));

        SceneManager.LoadScene(11);
        Assert.Null(SceneObject.Find("alpha-root"));
        Assert.Contains("alpha.OnDestroy", Recorder.Journal);
        Assert.NotNull(SceneObject.Find("beta-child"));
        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.Equal("Beta", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndUnloadRemovesOnlyItsObjects()
    {
        SceneManager.LoadScene(10);
        SceneManager.LoadScene(11, LoadSceneMode.Additive);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal(10, SceneManager.GetActiveScene().BuildIndex);
        Assert.NotNull(SceneObject.Find("alpha-root"));
        // Objects made by the build action belong to the scene being loaded, although Alpha is
        // still the active one.
        Assert.Equal(11, SceneObject.Find("beta-root")!.Scene.BuildIndex);

        // Once the load is over, new objects go to the active scene again and not to the one
        // loaded last.
        var made = new SceneObject("made-later");
        Assert.Equal(10, made.Scene.BuildIndex);

        SceneManager.UnloadSceneAsync(11);
        Assert.Null(SceneObject.Find("beta-root"));
        Assert.NotNull(SceneObject.Find("alpha-root"));
    }

    [Fact]
    public void AsyncLoadReportsProgressAndCompletesAtTheEndOfAFrame()
    {
        SceneManager.LoadScene(10);
        var handle = SceneManager.LoadSceneAsync(11, LoadSceneMode.Additive);
        var seen = new List<float>();
        var completed = 0;
        // Attached before the first step, so the count also shows that completion is reported once
        // and not again.
        handle.Completed += _ => completed++;
        // The cap of 20 steps turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (!handle.IsDone && seen.Count < 20)
        {
            seen.Add(handle.Progress);
            _host.Step();
        }

        Assert.True(handle.IsDone);
        Assert.Equal(1f, handle.Progress);
        Assert.Equal(1, completed);
        Assert.True(seen.Count >= 2);
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.NotNull(SceneObject.Find("beta-root"));
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtItsEnd()
    {
        SceneManager.LoadScene(10);
        var alpha = SceneObject.Find("alpha-root")!.GetComponent<Recorder>()!;
        var stillThere = false;
        alpha.OnUpdateAction = _ =>
        {
            SceneManager.LoadScene(11);
            // Looked up right after the load request and still inside Update: the old scene has to
            // last until the frame ends, or the running behaviour would lose its object midway.
            stillThere = SceneObject.Find("alpha-root") is not null;
        };
        _host.Step();
        Assert.True(stillThere);
        Assert.Null(SceneObject.Find("alpha-root"));
        Assert.NotNull(SceneObject.Find("beta-root"));
    }

    [Fact]
    public void FindByNameAndTagSkipsInactiveObjects()
    {
        SceneManager.LoadScene(11);
        Assert.NotNull(SceneObject.FindWithTag("Marker"));
        var second = new SceneObject("beta-child") { Tag = "Marker" };
        Assert.Equal(2, SceneObject.FindAllWithTag("Marker").Length);

        // Only the root is switched off, yet its child is skipped too: a search goes by whether
        // the parents are active as well.
        SceneObject.Find("beta-root")!.SetActive(false);
        Assert.Same(second, SceneObject.Find("beta-child"));
        Assert.Single(SceneObject.FindAllWithTag("Marker"));
        second.SetActive(false);
        Assert.Null(SceneObject.FindWithTag("Marker"));
        Assert.Null(SceneObject.Find("Beta-child"));
        // No scene is registered under 99.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene(99));
    }
}
