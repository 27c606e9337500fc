using Quorvane.Engine;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;

namespace Quorvane.Game;

/// <summary>Registers the game's scenes with the engine and names the one a run starts in.</summary>
public static class GameBootstrap
{
    /// <summary>Build index of the first scene.</summary>
    public static int FirstScene => (int)EnumScene.MENU;

    public static void RegisterScenes()
    {
        GameLayers.Define();
        SceneManager.Register((int)EnumScene.MENU, MenuScene.Name, MenuScene.Build);
        SceneManager.Register((int)EnumScene.LEVEL, LevelScene.Name, LevelScene.Build);
        SceneManager.Register((int)EnumScene.MAZERACEGAME, RaceScene.Name, RaceScene.Build);
    }
}
