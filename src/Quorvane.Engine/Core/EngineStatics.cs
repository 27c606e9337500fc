using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;

namespace Quorvane.Engine;

/// <summary>
/// The one reset of every piece of engine-wide state: hosts call it when they start, tests between cases,
/// so no run inherits another's objects, clock, input, screen, lighting or switches.
/// </summary>
/// <remarks>
/// What stays: log sinks (the host's wiring), registered scenes, the systems themselves (emptied), and caches
/// of shared meshes and lookups, which hold no per-run state. Instance ids keep counting up, so an id is never
/// reused within a process.
/// </remarks>
public static class EngineStatics
{
    /// <summary>Puts every engine static back to its start value.</summary>
    public static void Reset()
    {
        // Objects, scenes, systems, clock and frame order first: their teardown may still read the rest.
        Runtime.Reset();
        Input.Source = null;
        Input.ResetBindings();
        Screen.Reset();
        RenderSettings.Reset();
        ShadowOptions.Quality = ShadowQuality.High;
        CanvasScaler.UserScale = 1f;
        GameWindow.Control = null;
        RenderStatistics.BeginFrame();
        RenderStatistics.InstancingActive = false;
        Gui.Reset();
        TextMetrics.Current = new ApproximateTextMetrics();
        ModelThumbnails.Renderer = new PlaceholderThumbnailRenderer();
        AudioListener.ResetVolume();
        Resources.Root = null;
        GameRandom.Seed(0);
        MessageDispatch.Reset();
        Log.Enabled = true;
        Application.IsHeadless = true;
        Application.ResetQuit();
    }
}
