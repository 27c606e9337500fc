using System.Runtime.InteropServices;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.RaylibBackend.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane;

/// <summary>Reads the command line, resets the process state, sets up logging, storage and the seed, and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Seed of a headless run without --seed, so two such runs match.</summary>
    public const int DefaultHeadlessSeed = 0;

    /// <summary>The game could not start or the race could not be run (no display, unusable data, a bad level).</summary>
    public const int ExitFailed = 1;

    /// <summary>The command line was refused.</summary>
    public const int ExitBadOptions = 2;

    /// <summary>A headless race ran out of --frames before every racer was home.</summary>
    public const int ExitRaceCutShort = 3;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int ExitAlreadyRunning = 4;

    // Held for the life of the process; the operating system lets go of it however the process ends.
    private static DataFolderLock? _dataFolderLock;

    // Written at the normal level whatever the console shows, so a player can send it with a bug report.
    private static LogFile? _logFile;

    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitBadOptions;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        GameStatics.Reset();
        LaunchOptions.Current = options;
        SteeringAssist.Enabled = options.Assist;
        Log.AddSink(ConsoleSink(options.Verbose, options.Trace));
        if (options.DataDirectory is { } dir)
        {
            StoragePaths.DataDirectoryOverride = Path.GetFullPath(dir);
        }

        // Checked before Raylib is touched: without a display it crashes instead of failing.
        if (!options.Headless && NoDisplayReason() is { } noDisplay)
        {
            Console.Error.WriteLine($"{noDisplay}; run with --headless to play without a window.");
            return ExitFailed;
        }

        _dataFolderLock = DataFolderLock.TryAcquire(StoragePaths.DataDirectory, out var folderError, out var taken);
        if (_dataFolderLock is null)
        {
            Console.Error.WriteLine(folderError);
            return taken ? ExitAlreadyRunning : ExitFailed;
        }

        _logFile = OpenLogFile(StoragePaths.DataDirectory);
        // Applied once each host has put the engine's statics back.
        SettingsFile.Attach();
        try
        {
            var seed = options.Seed ?? (options.Headless ? DefaultHeadlessSeed : Environment.TickCount);
            return options.Headless ? RunHeadless(options, seed) : RunWindow(options, seed);
        }
        finally
        {
            // The settings a window wrote on its writing thread are on the disk before the folder is let go.
            WriteQueue.Flush();
            _logFile.Dispose();
        }
    }

    /// <summary>
    /// The log file in the data folder. It takes every line from info up even after the main menu switches the
    /// log's output off: that switch silences the console; the file is for bug reports.
    /// </summary>
    private static LogFile OpenLogFile(string dataDirectory)
    {
        var file = new LogFile(Path.Combine(dataDirectory, LogFile.FileName), clock: () => DateTime.Now);
        file.Attach();
        Log.Info($"Quorvane {typeof(Program).Assembly.GetName().Version} started ({Environment.OSVersion}, .NET {Environment.Version}).");
        return file;
    }

    /// <summary>Where F12 saves: the data folder's screenshots folder, named by the local time of the press.</summary>
    private static string NextScreenshotPath() =>
        ScreenshotFiles.NextPath(Path.Combine(StoragePaths.DataDirectory, ScreenshotFiles.FolderName), DateTime.Now);

    /// <summary>Why no window can open on this machine, or null when a display is there to try.</summary>
    private static string? NoDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            return null;
        }

        if (string.IsNullOrEmpty(x11))
        {
            return "No display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
        }

        // The window library crashes rather than failing when it cannot reach the display, so try it first.
        return CanOpenX11Display() == false ? $"No display was found (DISPLAY {x11} cannot be opened)" : null;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint XOpenDisplay(nint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(nint display);

    /// <summary>Whether libX11 can connect to DISPLAY; null when libX11 is not there to ask.</summary>
    private static bool? CanOpenX11Display()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return null;
            }

            var display = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(open)(0);
            if (display == 0)
            {
                return false;
            }

            _ = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static int RunHeadless(LaunchOptions options, int seed)
    {
        if (options.ScreenshotPath is not null)
        {
            Log.Warning("--screenshot needs a window; no picture is taken in a headless run.");
        }

        var host = new HeadlessHost(seed);

        // Starting the host put the engine's statics back; the settings' share of them goes in again.
        SettingsController.Apply(GameSettings.Current);
        if (!StartFirstScene(options))
        {
            return ExitFailed;
        }

        while (!Application.QuitRequested && (options.Frames is not { } n || host.Frames < n))
        {
            host.Step();

            // A race asked for but sent back to the menu (a bad picture, no profile) would never end.
            if (options.Level is not null && SceneManager.GetActiveScene().BuildIndex == (int)EnumScene.MENU)
            {
                Console.Error.WriteLine($"Level {options.Level} could not be raced; the headless run stops.");
                return ExitFailed;
            }
        }

        Log.Info($"Headless run ended after {host.Frames} frames ({GameTime.Time:0.00} s of game time).");
        var monitor = SceneObject.Find(nameof(RaceMonitor))?.GetComponent<RaceMonitor>();
        return monitor is { CutShort: true } ? ExitRaceCutShort : 0;
    }

    /// <summary>Runs in a window set up by the settings file, the command line's window options winning for this run.</summary>
    private static int RunWindow(LaunchOptions options, int seed)
    {
        var window = GameSettings.Current.StartWindow(options);
        var host = new RaylibHost(new RaylibHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            KeyScreenshotPath = NextScreenshotPath,
            Mode = window.Mode,
            Verbose = options.Verbose,
            Antialiasing = window.Antialiasing,
            FpsReportPath = options.FpsReportPath,
            TargetFps = options.MaxFps ?? 60,
            FixedFrameSeconds = options.FixedClock ? 1f / 60f : 0f,
            Width = window.Width,
            Height = window.Height,
        });
        var started = true;

        // A frame does not wait for the disk: the settings are written on a thread of their own.
        WriteQueue.InBackground = true;
        var code = host.Run(() =>
        {
            GameRandom.Seed(seed);
            SettingsController.Apply(GameSettings.Current);

            // Beside the first scene's build, so its first frames find their code compiled.
            _ = GameBootstrap.WarmUpCode(typeof(RaylibHost).Assembly);
            started = StartFirstScene(options);
            if (!started)
            {
                Application.Quit();
            }
        });
        return started ? code : ExitFailed;
    }

    private static bool StartFirstScene(LaunchOptions options)
    {
        if (options.Gallery)
        {
            return StartGallery();
        }

        GameBootstrap.RegisterScenes();
        if (options.Scene is { } index)
        {
            return StartScene(index);
        }

        if (options.Level is { } level)
        {
            if (DirectLevelStart.TryPrepare(level))
            {
                SceneManager.LoadScene((int)EnumScene.LOADING);
                return true;
            }

            // Headless there is no menu to fall back on: the run could only spin.
            if (options.Headless)
            {
                return false;
            }
        }

        SceneManager.LoadScene(GameBootstrap.FirstScene);
        return true;
    }

    /// <summary>Opens a scene by build index; the developer scenes are registered only for this.</summary>
    private static bool StartScene(int index)
    {
        TilePreviewScene.Register();
        CharacterPreviewScene.Register();
        ServicesPreviewScene.Register();
        MenuPreviewScene.Register();
        ControlsPreviewScene.Register();
        if (!SceneManager.IsRegistered(index))
        {
            Console.Error.WriteLine($"No scene has build index {index}.");
            return false;
        }

        SceneManager.LoadScene(index);
        return true;
    }

    private static bool StartGallery()
    {
        const int galleryScene = 100;
        SceneManager.Register(galleryScene, "Gallery", Quorvane.Engine.UI.UiGallery.Build);
        SceneManager.LoadScene(galleryScene);
        return true;
    }

    /// <summary>Whether the console shows a line: warnings and errors always, info when verbose, trace only when asked.</summary>
    internal static bool Shows(LogLevel level, bool verbose, bool trace) => level switch
    {
        LogLevel.Trace => trace,
        LogLevel.Info => verbose,
        _ => true,
    };

    private static Action<LogLevel, string> ConsoleSink(bool verbose, bool trace) => (level, message) =>
    {
        if (!Shows(level, verbose, trace))
        {
            return;
        }

        var plain = level is LogLevel.Info or LogLevel.Trace;
        var writer = plain ? Console.Out : Console.Error;
        writer.WriteLine(plain ? message : $"{level}: {message}");
    };
}
