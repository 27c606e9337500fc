namespace Quorvane.Engine.RaylibBackend;

/// <summary>
/// A piece of the desktop backend the window host drives each frame: input, audio, UI drawing and so on.
/// </summary>
/// <remarks>Modules are created before the window opens and live until it closes.</remarks>
public interface IRaylibModule
{
    /// <summary>Lower runs first in every phase.</summary>
    int Order => 0;

    /// <summary>Once, after the window and GL context exist.</summary>
    void Initialize();

    /// <summary>Before the engine steps the frame (poll input here).</summary>
    void BeforeStep()
    {
    }

    /// <summary>After the engine stepped the frame, before drawing (pump audio here).</summary>
    void AfterStep()
    {
    }

    /// <summary>Before the 3D scene is drawn to the screen, outside any drawing pass (render textures here).</summary>
    void BeforeDraw()
    {
    }

    /// <summary>2D drawing on top of the 3D scene (the UI).</summary>
    void DrawOverlay()
    {
    }

    /// <summary>Once, before the window closes.</summary>
    void Shutdown();
}
