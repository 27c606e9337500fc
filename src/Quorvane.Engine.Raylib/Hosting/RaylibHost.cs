using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Quorvane.Engine.RaylibBackend.Hosting;

/// <summary>
/// The desktop host: opens the window, runs the backend modules and the engine's frame loop on the real frame
/// time, and draws every camera (targets first, then the screen by depth) with the modules' overlay on top.
/// </summary>
/// <remarks>
/// Starting resets every engine static and registers the standard frame order. Each frame: input polled,
/// full-screen keys and the screen size; the modules' before-step (devices read); the engine's step
/// (<see cref="Engine.FrameOrder.Standard"/>); the modules' after-step (sound pumped); the frame held back last
/// time shown; shadows, render targets, the screen cameras, the modules' overlays (the UI), the screenshot of the
/// last frame; the frame shown, or held back while the game is behind its frame rate (<see cref="PresentPolicy"/>);
/// the frame cap (<see cref="RaylibHostOptions.TargetFps"/>).
/// <para/>Modules are every non-abstract <see cref="IRaylibModule"/> in this assembly with a parameterless constructor,
/// sorted by <see cref="IRaylibModule.Order"/>. F11 and Alt+Enter toggle full screen; F12 saves a screenshot where
/// <see cref="RaylibHostOptions.KeyScreenshotPath"/> says; Esc does not close the window.
/// </remarks>
public sealed class RaylibHost(RaylibHostOptions options)
{
    /// <summary>The longest frame handed to the engine, so a stall (a window drag) does not leap ahead.</summary>
    private const float MaxFrameSeconds = 0.25f;

    private const float StartUpFrameSeconds = 1f / 60f;

    /// <summary>A window size every screen the game runs on can show.</summary>
    private const int SafeWidth = 1280, SafeHeight = 720;

    private readonly HashSet<string> _reported = new();
    private List<IRaylibModule> _modules = new();
    private SceneRenderer? _renderer;
    private List<(double FrameMs, double SimMs, int DrawCalls, long Triangles)>? _frameTimes;
    private string? _scratch;
    private PresentPolicy _policy = new(0);
    private bool _pending;
    private long _lastShown;
    private double _waited;

    public RaylibHostOptions Options { get; } = options;

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Grows a window opened at the usual size to the size asked, at most the screen's, saying when it is cut.</summary>
    private void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        int width = Options.Width, height = Options.Height;
        if (screenWidth > 0 && screenHeight > 0 && (width > screenWidth || height > screenHeight))
        {
            width = Math.Min(width, screenWidth);
            height = Math.Min(height, screenHeight);
            Log.Warning($"The window size {Options.Width}x{Options.Height} is larger than the screen ({screenWidth}x{screenHeight}); using {width}x{height}.");
        }

        Raylib.SetWindowSize(width, height);
    }

    /// <summary>Opens the window, calls <paramref name="start"/> (register and load the first scene), loops, closes.</summary>
    public int Run(Action start)
    {
        EngineStatics.Reset();
        Runtime.UseFrameOrder(FrameOrder.Standard);
        Application.IsHeadless = false;
        Raylib.SetTraceLogLevel(Options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (Options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        // The screen is only known once the window is open, and one larger than the screen aborts the process in
        // the X server; so a large window opens at the usual size and grows to what fits.
        var large = Options.Width > SafeWidth || Options.Height > SafeHeight;
        OpenWindow(Math.Min(Options.Width, SafeWidth), Math.Min(Options.Height, SafeHeight));
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available? try --headless).");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        if (large)
        {
            FitToScreen();
        }

        Raylib.SetWindowMinSize(640, 360);

        var window = new WindowControl();
        var mode = Options.Fullscreen ? WindowMode.Borderless : Options.Mode;
        if (mode != WindowMode.Windowed)
        {
            window.Apply(mode, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        try
        {
            _renderer = new SceneRenderer();
            ModelThumbnails.Renderer = new RaylibThumbnailRenderer(_renderer);
            _modules = DiscoverModules();
            foreach (var m in _modules)
            {
                Guard(m, "Initialize", m.Initialize);
            }

            UpdateScreenSize();
            GameWindow.Control = window;
            start();
            Loop();
        }
        finally
        {
            foreach (var m in _modules)
            {
                Guard(m, "Shutdown", m.Shutdown);
            }

            _renderer?.Dispose();
            ModelThumbnails.Renderer = new PlaceholderThumbnailRenderer();
            GpuMeshCache.UnloadAll();
            RaylibTextures.UnloadAll();
            RaylibFonts.UnloadAll();
            GameWindow.Control = null;
            Raylib.CloseWindow();
            Application.IsHeadless = true;
            WriteFpsReport();
            RemoveScratch();
        }

        return 0;
    }

    /// <summary>
    /// Opens the window from a scratch folder: the window library keeps the working folder of that moment for its
    /// own F12 capture (screenshot000.png, Ctrl+F12 a GIF), which cannot be switched off; there its files never
    /// litter the player's folder, and they are deleted.
    /// </summary>
    private void OpenWindow(int width, int height)
    {
        var before = Directory.GetCurrentDirectory();
        try
        {
            _scratch = Directory.CreateTempSubdirectory("quorvane-window-").FullName;
            Directory.SetCurrentDirectory(_scratch);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _scratch = null;
        }

        try
        {
            Raylib.InitWindow(width, height, Options.Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }

    private void ClearScratch()
    {
        if (_scratch is null)
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(_scratch))
            {
                File.Delete(file);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the removal at the end.
        }
    }

    private void RemoveScratch()
    {
        try
        {
            if (_scratch is not null && Directory.Exists(_scratch))
            {
                Directory.Delete(_scratch, recursive: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder the system clears in time.
        }

        _scratch = null;
    }

    /// <summary>Every module type of this assembly, created and sorted by order.</summary>
    internal static List<IRaylibModule> DiscoverModules()
    {
        var modules = new List<IRaylibModule>();
        foreach (var type in typeof(RaylibHost).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsInterface || !typeof(IRaylibModule).IsAssignableFrom(type) ||
                type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is null)
            {
                continue;
            }

            modules.Add((IRaylibModule)Activator.CreateInstance(type, nonPublic: true)!);
        }

        return modules.OrderBy(m => m.Order).ThenBy(m => m.GetType().FullName, StringComparer.Ordinal).ToList();
    }

    // The frame report and the frame cap measure real time on purpose; the game itself never reads the clock.
#pragma warning disable RS0030
    private void Loop()
    {
        var renderer = _renderer!;
        _frameTimes = Options.FpsReportPath is null ? null : new List<(double, double, int, long)>(4096);
        _policy = new PresentPolicy(Options.TargetFps > 0 ? 1.0 / Options.TargetFps : 0);
        var frameStart = Stopwatch.GetTimestamp();
        var top = frameStart;
        while (!Raylib.WindowShouldClose())
        {
            var previousTop = top;
            top = Stopwatch.GetTimestamp();
            _waited = 0;
            // The window library's frame end is replaced by the swap, the cap and the poll taken one by one, so a
            // frame can be shown after the next step (see PresentPolicy).
            Raylib.PollInputEvents();
            HandleFullscreenKeys();
            UpdateScreenSize();
            foreach (var m in _modules)
            {
                Guard(m, "BeforeStep", m.BeforeStep);
            }

            var simStart = Stopwatch.GetTimestamp();
            // The first two frames' times are the start-up's (the first scene built, the driver's first draws), not
            // play: the game clock takes each as one frame instead of catching up with a burst of fixed steps.
            var measured = (float)Stopwatch.GetElapsedTime(previousTop, top).TotalSeconds;
            var frameSeconds = Options.FixedFrameSeconds > 0f ? Options.FixedFrameSeconds
                : Frames < 2 ? MathF.Min(measured, StartUpFrameSeconds) : measured;
            Runtime.Step(Math.Clamp(frameSeconds, 0f, MaxFrameSeconds));
            var simMs = Stopwatch.GetElapsedTime(simStart).TotalMilliseconds;
            foreach (var m in _modules)
            {
                Guard(m, "AfterStep", m.AfterStep);
            }

            RenderStatistics.BeginFrame();
            foreach (var m in _modules)
            {
                Guard(m, "BeforeDraw", m.BeforeDraw);
            }

            if (_pending)
            {
                ShowHeldFrame();
            }

            // Nothing is queued now that the frame before is shown: the copies wait for nothing.
            RaylibTextures.CopyDrawnTargets();
            PassTimer.Start();
            renderer.RenderShadows();
            PassTimer.End(PassTimer.Pass.Shadow);
            renderer.RenderTargetCameras();
            PassTimer.End(PassTimer.Pass.Targets);
            Raylib.BeginDrawing();
            renderer.RenderScreenCameras(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            PassTimer.End(PassTimer.Pass.Screen);
            foreach (var m in _modules)
            {
                Guard(m, "DrawOverlay", m.DrawOverlay);
            }

            Frames++;
            var last = Application.QuitRequested || (Options.Frames is { } n && Frames >= n);
            if (last && Options.ScreenshotPath is { } path)
            {
                Screenshot(path);
            }

            var f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (f12 && Options.KeyScreenshotPath is { } keyPath)
            {
                Screenshot(keyPath());
            }

            PassTimer.End(PassTimer.Pass.Interface);
            Rlgl.DrawRenderBatchActive();
            if (_policy.Deferred && !last && !PassTimer.Enabled)
            {
                // The rasteriser threads start on the frame now; it is shown after the next step.
                GlSync.Flush();
                _pending = true;
            }
            else
            {
                Raylib.SwapScreenBuffer();
                _lastShown = Stopwatch.GetTimestamp();
                WaitForCap(top);
            }

            PassTimer.End(PassTimer.Pass.Present);
            var now = Stopwatch.GetTimestamp();
            _policy.Observe(Stopwatch.GetElapsedTime(top, now).TotalSeconds - _waited);
            if (_frameTimes is not null)
            {
                _frameTimes.Add((Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, simMs, RenderStatistics.DrawCalls, RenderStatistics.Triangles));
                frameStart = now;
            }

            if (f12)
            {
                ClearScratch();
            }

            if (Frames % 600 == 0)
            {
                GpuMeshCache.Collect();
                RaylibTextures.Collect();
            }

            if (Frames == 1 || Frames % 600 == 0)
            {
                Log.Info($"Frame {Frames}: {RenderStatistics.Summary()}");
            }

            if (last)
            {
                PassTimer.Report();
                break;
            }
        }
    }

    /// <summary>Shows the frame drawn last time, no sooner than the cap allows after the one before it.</summary>
    private void ShowHeldFrame()
    {
        WaitForCap(_lastShown);
        Raylib.SwapScreenBuffer();
        _lastShown = Stopwatch.GetTimestamp();
        _pending = false;
    }

    /// <summary>Waits until the cap's time has passed since <paramref name="since"/>; the wait is kept apart from the frame's work.</summary>
    private void WaitForCap(long since)
    {
        var left = _policy.TargetSeconds - Stopwatch.GetElapsedTime(since).TotalSeconds;
        if (left > 0)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.WaitTime(left);
            _waited += Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
    }
#pragma warning restore RS0030

    /// <summary>One line per frame: its number, wall time and simulation time in milliseconds, draw calls and triangles.</summary>
    private void WriteFpsReport()
    {
        if (Options.FpsReportPath is not { } path || _frameTimes is null)
        {
            return;
        }

        var text = new StringBuilder("frame,frame_ms,sim_ms,draw_calls,triangles\n");
        for (var i = 0; i < _frameTimes.Count; i++)
        {
            var (frame, sim, calls, triangles) = _frameTimes[i];
            text.Append(CultureInfo.InvariantCulture, $"{i + 1},{frame:0.000},{sim:0.000},{calls},{triangles}\n");
        }

        try
        {
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not write the frame report to {path}: {ex.Message}");
        }
    }

    private void HandleFullscreenKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            if (_pending)
            {
                // A held frame belongs to the window as it was.
                ShowHeldFrame();
            }

            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The window's mode and size for the game's settings, changed at once.</summary>
    private sealed class WindowControl : IWindowControl
    {
        public WindowMode Mode =>
            Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
            : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
            : WindowMode.Windowed;

        public (int Width, int Height) ScreenSize
        {
            get
            {
                var monitor = Raylib.GetCurrentMonitor();
                return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            }
        }

        public void Apply(WindowMode mode, int width, int height)
        {
            // Back to a plain window first: each mode is entered from there.
            if (Raylib.IsWindowFullscreen())
            {
                Raylib.ToggleFullscreen();
            }

            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            var (screenWidth, screenHeight) = ScreenSize;
            if (screenWidth > 0 && screenHeight > 0)
            {
                width = Math.Min(width, screenWidth);
                height = Math.Min(height, screenHeight);
            }

            width = Math.Max(width, 640);
            height = Math.Max(height, 360);
            switch (mode)
            {
                case WindowMode.Borderless:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                case WindowMode.Fullscreen:
                    // The video mode takes the window's size: at the screen's own there is no mode to switch to that
                    // the screen may lack (the window library then draws at one size into another).
                    if (screenWidth > 0 && screenHeight > 0)
                    {
                        Raylib.SetWindowSize(screenWidth, screenHeight);
                    }

                    Raylib.ToggleFullscreen();
                    break;
                default:
                    Raylib.SetWindowSize(width, height);
                    if (screenWidth > 0 && screenHeight > 0)
                    {
                        Raylib.SetWindowPosition((screenWidth - width) / 2, (screenHeight - height) / 2);
                    }

                    break;
            }

            Log.Info(mode == WindowMode.Windowed ? $"Window: windowed at {width}x{height}." : $"Window: {mode}.");
        }
    }

    private static void UpdateScreenSize()
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
    }

    /// <summary>Reads the finished frame before it is shown and writes it as PNG.</summary>
    private static void Screenshot(string path)
    {
        try
        {
            Rlgl.DrawRenderBatchActive();
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                Log.Info($"Screenshot written to {full}");
            }
            else
            {
                Log.Error($"Could not write the screenshot to {full}.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not write the screenshot to {path}: {ex.Message}");
        }
    }

    /// <summary>A failing module is reported once per phase and the loop goes on.</summary>
    private void Guard(IRaylibModule module, string phase, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            if (_reported.Add(module.GetType().FullName + phase))
            {
                Log.Error($"{module.GetType().Name} failed in {phase}: {ex}");
            }
        }
    }
}
