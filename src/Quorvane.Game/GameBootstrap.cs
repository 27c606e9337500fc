using System.Reflection;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Content.Services;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services;

namespace Quorvane.Game;

/// <summary>Registers the game's scenes with the engine and names the one a run starts in.</summary>
public static class GameBootstrap
{
    private static bool _channelHooked;

    /// <summary>Build index of the first scene.</summary>
    public static int FirstScene => (int)EnumScene.MENU;

    public static void RegisterScenes()
    {
        GameLayers.Define();
        BindingsFile.Load();
        GameServicesContent.Install();
        if (!_channelHooked)
        {
            // The play-games channel lives from the first scene of the run on, whichever scene that is.
            SceneManager.SceneLoaded += (_, _) =>
            {
                if (GooglePlayServicesController.instance is not { IsAlive: true })
                {
                    GameServicesContent.CreateChannel();
                }
            };
            _channelHooked = true;
        }

        // The music takes a moment to make: start it now so no race waits for it.
        GameMusic.Prepare();
        EffectTextures.PaintAhead();
        ButtonIcons.PaintAhead();
        SceneManager.Register((int)EnumScene.MENU, MenuScene.Name, MenuScene.Build);
        SceneManager.Register((int)EnumScene.LEVEL, LevelScene.Name, LevelScene.Build);
        SceneManager.Register((int)EnumScene.MAZERACEGAME, RaceScene.Name, RaceScene.Build);
        SceneManager.Register((int)EnumScene.LOADING, LoadingScreenScene.Name, LoadingScreenScene.Build);
        SceneManager.Register((int)EnumScene.MAZEEDITOR, MazeEditorScene.Name, MazeEditorScene.Build);
    }

    /// <summary>
    /// Compiles the game's code in the background while the first menu shows, the menus' first (after the database
    /// calls, made once in memory), so the first visit
    /// of a panel or scene does not stall a frame on the compiler. For a window only: a headless run has no frames to keep smooth.
    /// </summary>
    /// <param name="backend">The window backend's assembly, compiled after the menus.</param>
    public static Task<int> WarmUpCode(Assembly backend)
    {
        string[] menusFirst = ["Quorvane.Game.Menus", "Quorvane.Game.Content.Scenes", "Quorvane.Engine.UI", "Quorvane.Engine.RaylibBackend.UI"];
        var game = CodeWarmup.TypesOf(typeof(GameBootstrap).Assembly, menusFirst);
        var engine = CodeWarmup.TypesOf(typeof(SceneObject).Assembly, menusFirst);
        var window = CodeWarmup.TypesOf(backend, menusFirst);
        bool Menu(Type t) => menusFirst.Any(n => (t.Namespace ?? string.Empty).StartsWith(n, StringComparison.Ordinal));
        // The physics and database libraries run under the menus too (the store's figures, the profile).
        var libraries = CodeWarmup.TypesOf(typeof(Jitter2.World).Assembly).Concat(CodeWarmup.TypesOf(typeof(SQLite.SQLiteConnection).Assembly));
        List<Type> order =
        [
            .. game.Where(Menu), .. engine.Where(Menu), .. window.Where(Menu), .. libraries,
            .. game.Where(t => !Menu(t)), .. engine.Where(t => !Menu(t)), .. window.Where(t => !Menu(t)),
        ];
        return CodeWarmup.Start(order, First);
    }

    /// <summary>
    /// Before the compiling: the physics library's first steps (the menu's first fixed steps come a few frames in),
    /// the content readers, then the database calls the menus' first actions make.
    /// </summary>
    private static void First()
    {
        // Here rather than on a thread of its own while the window opens: that way the menu's main thread halted
        // for 8-10 ms about 0.15 s into the sign-in prompt in a third of the starts (the runtime's tiering), here not.
        _ = PhysicsWarmup.Run();
        ContentJson.WarmUp();
        try
        {
            DatabaseWarmup.Run();
        }
        catch (SQLite.SQLiteException)
        {
            // Only speed is lost: the first real call pays for what was not warmed.
        }
    }
}
