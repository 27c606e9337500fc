using Quorvane.Engine;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Content.Services;
using Quorvane.Game.Core;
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
}
