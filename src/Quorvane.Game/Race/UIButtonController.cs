using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Race;

/// <summary>
/// Every scene change: each operation first restores the normal time scale, then loads one scene in place of
/// all loaded scenes. The static operations serve code; the instance ones are bound to buttons.
/// </summary>
public class UIButtonController : Behaviour
{
    /// <summary>To the main menu.</summary>
    public static void GOMenuScreen() => Go(EnumScene.MENU);

    /// <summary>To the level selection.</summary>
    public static void GOLevelScreen() => Go(EnumScene.LEVEL);

    /// <summary>To a race, always through the loading scene, which brings the race in beside itself.</summary>
    public static void GOMazeRaceGameScreen() => Go(EnumScene.LOADING);

    /// <summary>To the maze editor.</summary>
    public static void GOMazeEditorScreen() => Go(EnumScene.MAZEEDITOR);

    public void GoMenuScreen() => GOMenuScreen();

    public void GoLevelScreen() => GOLevelScreen();

    public void GoMazeRaceGameScreen() => GOMazeRaceGameScreen();

    private static void Go(EnumScene scene)
    {
        GameTime.TimeScale = 1f;
        if (!SceneManager.IsRegistered((int)scene))
        {
            // Only a build missing one of its scenes gets here; staying put beats an unhandled error.
            Log.Error($"Scene {scene} ({(int)scene}) is not part of this build; staying in the current scene.");
            return;
        }

        SceneManager.LoadScene((int)scene, LoadSceneMode.Single);
    }
}
