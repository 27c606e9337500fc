using Quorvane.Engine;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;

namespace Quorvane.Game;

/// <summary>Registers the game's scenes with the engine and names the one a run starts in.</summary>
public static class GameBootstrap
{
    /// <summary>Build index of the first scene.</summary>
    public static int FirstScene => 0;

    public static void RegisterScenes()
    {
        GameLayers.Define();

        // The music takes a moment to make: start it now so no race waits for it.
        GameMusic.Prepare();
        SceneManager.Register(0, StandInScene.Name, StandInScene.Build);
        SceneManager.Register((int)EnumScene.MAZERACEGAME, RaceScene.Name, RaceScene.Build);
        SceneManager.Register((int)EnumScene.LOADING, LoadingScreenScene.Name, LoadingScreenScene.Build);
    }
}
