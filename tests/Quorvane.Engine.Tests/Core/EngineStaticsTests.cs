/*
 * Moves the engine's static state away from its start values, calls EngineStatics.Reset once and
 * checks that the values are back. The order matters: the start values are read before anything is
 * changed, and a few checks before the reset prove that the changes took hold. A static added to
 * the engine needs a line that changes it before the reset and a check after it. Warnings are
 * collected across the reset, to show that the log's memory of names is cleared too.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.Core;

public sealed class EngineStaticsTests : IDisposable
{
    private readonly List<string> _warnings = new();

    public EngineStaticsTests() => Log.Issued += OnLog;

    public void Dispose()
    {
        Log.Issued -= OnLog;
        EngineStatics.Reset();
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(text);
        }
    }

    /// <summary>
    /// The check compares the type of the current metrics with the type at the start, so all this
    /// class needs is to be a different one. The same goes for the thumbnail renderer below.
    /// </summary>
    private sealed class WideMetrics : TextMetrics
    {
        public override float MeasureWidth(string text, float fontSize, bool bold) => 1000f;
    }

    private sealed class BlankThumbnails : IThumbnailRenderer
    {
        public Texture Render(SceneObject model, int size) => new(1, 1, new byte[4], "blank");
    }

    [Fact]
    public void OneResetPutsEveryEngineStaticBackToItsStartValue()
    {
        var host = new HeadlessHost(seed: 5);
        // Kept as one tuple so that a single comparison after the reset covers all eight values.
        var start = (
            Screen.Width, Screen.Height, RenderSettings.AmbientSkyColor, RenderSettings.SkyColor, RenderSettings.ShadowDistance,
            Engine.Physics.Gravity, TextMetrics.Current.GetType(), ModelThumbnails.Renderer.GetType());

        // Dirty everything a run can touch.
        Gui.Label(new Rect(0f, 0f, 10f, 10f), "left over");
        SceneManager.Register(77, "Dirty", _ => new SceneObject("in the dirty scene"));
        SceneManager.LoadScene(77);
        var keys = ScriptedInput.Install();
        keys.PressKey(Key.Space);
        new SceneObject("left over").AddComponent<Camera>();
        // The key press and the scene load need frames to take effect. Without the two checks that
        // follow, the ones after the reset could pass on state that was never changed.
        host.Step(3);
        Assert.True(Engine.Input.GetKey(Key.Space));
        Assert.NotNull(SceneManager.GetSceneByBuildIndex(77));
        Screen.Width = 640;
        Screen.Height = 480;
        RenderSettings.AmbientSkyColor = Color.Red;
        RenderSettings.SkyColor = Color.Green;
        RenderSettings.Fog = true;
        RenderSettings.ShadowDistance = 3f;
        GameTime.TimeScale = 0.25f;
        GameTime.FixedDeltaTime = 0.05f;
        GameTime.MaximumDeltaTime = 1f;
        Engine.Physics.Gravity = Vector3.Zero;
        Engine.Physics.QueriesHitTriggers = false;
        AudioListener.Volume = 0.1f;
        Resources.Root = Path.GetTempPath();
        GameRandom.Seed(99);
        TextMetrics.Current = new WideMetrics();
        ModelThumbnails.Renderer = new BlankThumbnails();
        RenderStatistics.CountDraw(12);
        RenderStatistics.InstancingActive = true;
        Log.Enabled = false;
        Application.IsHeadless = false;
        Application.Quit();
        // Set after the last step, so no frame runs in the reversed order.
        Runtime.UseFrameOrder([.. FrameOrder.Standard.Reverse()]);
        // Nobody takes this message, and the engine remembers the name so as to warn once. The
        // warning reaches the handler although Log.Enabled is false at this point.
        new SceneObject("target").SendMessage("Misspelt");
        Assert.Single(_warnings);

        EngineStatics.Reset();

        Assert.Equal(0, Runtime.ObjectCount);
        Assert.Null(Camera.Main);
        Assert.Empty(Camera.AllCameras);
        Assert.Equal(0, SceneManager.SceneCount);
        Assert.Null(SceneManager.GetSceneByBuildIndex(77));
        Assert.Equal(0, GameTime.FrameCount);
        Assert.Equal(0f, GameTime.Time);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(GameTime.DefaultFixedDeltaTime, GameTime.FixedDeltaTime);
        Assert.Equal(1f / 3f, GameTime.MaximumDeltaTime);
        Assert.Null(Engine.Input.Source);
        Assert.False(Engine.Input.GetKey(Key.Space));
        Assert.False(Engine.Input.KeyboardCaptured);
        Assert.Empty(Gui.Labels);
        Assert.Equal(start, (
            Screen.Width, Screen.Height, RenderSettings.AmbientSkyColor, RenderSettings.SkyColor, RenderSettings.ShadowDistance,
            Engine.Physics.Gravity, TextMetrics.Current.GetType(), ModelThumbnails.Renderer.GetType()));
        // Ties the screen size to the declared defaults, which the comparison with the values read
        // at the start does not do.
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        Assert.False(RenderSettings.Fog);
        Assert.True(Engine.Physics.QueriesHitTriggers);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(Resources.DefaultRoot, Resources.Root);
        Assert.Equal(0, GameRandom.CurrentSeed);
        // The seed alone would not show that the sequence has begun again, so the first draw must
        // equal that of a new Random(0).
        Assert.Equal(new Random(0).Next(0, 1000), GameRandom.Range(0, 1000));
        Assert.Equal((0, 0L, false), (RenderStatistics.DrawCalls, RenderStatistics.Triangles, RenderStatistics.InstancingActive));
        Assert.True(Log.Enabled);
        Assert.True(Application.IsHeadless);
        Assert.False(Application.QuitRequested);
        Assert.Equal(FrameOrder.Standard, Runtime.FrameOrder);
        // The same name warns a second time because the reset has forgotten it. The handler still
        // hears it, so Reset has to leave the subscribers of Log.Issued in place.
        new SceneObject("target").SendMessage("Misspelt");
        Assert.Equal(2, _warnings.Count);
    }
}
