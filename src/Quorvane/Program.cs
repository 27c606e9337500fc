using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.RaylibBackend.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;

namespace Quorvane;

/// <summary>Reads the command line, sets up logging, storage and the seed, and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Seed of a headless run without --seed, so two such runs match.</summary>
    public const int DefaultHeadlessSeed = 0;

    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        LaunchOptions.Current = options;
        Log.AddSink(ConsoleSink(options.Verbose));
        if (options.DataDirectory is { } dir)
        {
            StoragePaths.DataDirectoryOverride = Path.GetFullPath(dir);
        }

        var seed = options.Seed ?? (options.Headless ? DefaultHeadlessSeed : Environment.TickCount);
        return options.Headless ? RunHeadless(options, seed) : RunWindow(options, seed);
    }

    private static int RunHeadless(LaunchOptions options, int seed)
    {
        if (options.ScreenshotPath is not null)
        {
            Log.Warning("--screenshot needs a window; no picture is taken in a headless run.");
        }

        Application.IsHeadless = true;
        Application.ResetQuit();
        var host = new HeadlessHost(seed);
        if (!StartFirstScene(options))
        {
            return 1;
        }

        while (!Application.QuitRequested && (options.Frames is not { } n || host.Frames < n))
        {
            host.Step();
        }

        Log.Info($"Headless run ended after {host.Frames} frames ({GameTime.Time:0.00} s of game time).");
        return 0;
    }

    private static int RunWindow(LaunchOptions options, int seed)
    {
        var host = new RaylibHost(new RaylibHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Fullscreen = options.Fullscreen,
            Verbose = options.Verbose,
            Antialiasing = options.Msaa,
            FpsReportPath = options.FpsReportPath,
            TargetFps = options.MaxFps ?? 60,
            Width = options.WindowSize?.Width ?? 1280,
            Height = options.WindowSize?.Height ?? 720,
        });
        var started = true;
        var code = host.Run(() =>
        {
            Runtime.Reset();
            GameRandom.Seed(seed);
            started = StartFirstScene(options);
            if (!started)
            {
                Application.Quit();
            }
        });
        return started ? code : 1;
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

        if (options.Level is { } level && DirectLevelStart.TryPrepare(level))
        {
            SceneManager.LoadScene((int)EnumScene.MAZERACEGAME);
            return true;
        }

        SceneManager.LoadScene(GameBootstrap.FirstScene);
        return true;
    }

    /// <summary>Opens a scene by build index; the developer scenes are registered only for this.</summary>
    private static bool StartScene(int index)
    {
        TilePreviewScene.Register();
        CharacterPreviewScene.Register();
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

    private static Action<LogLevel, string> ConsoleSink(bool verbose) => (level, message) =>
    {
        if (level == LogLevel.Info && !verbose)
        {
            return;
        }

        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
    };
}
