using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game;

/// <summary>
/// The one reset of the whole process state: the engine's statics and the game's own, back to their start values.
/// The executable calls it before it reads its options; tests call it between cases.
/// </summary>
/// <remarks>Shared content (meshes, materials, templates, sounds) is cached for the process and stays.</remarks>
public static class GameStatics
{
    /// <summary>Puts every engine and game static back to its start value.</summary>
    public static void Reset()
    {
        EngineStatics.Reset();
        GameManager.ResetForNewRun();
        CustomMazeRace.Clear();
        LevelGenerator.BotNavDestinations = new List<NavDestination>();
        LaunchOptions.Current = new LaunchOptions();
        GhostOptions.Enabled = true;
        StoragePaths.DataDirectoryOverride = null;
        DatabaseFile.BeforeRename = null;
        DefaultSettings.CharacterDefultSpeed = DefaultSettings.CharacterStartSpeed;
        DefaultSettings.BotDefultSpeed = DefaultSettings.BotStartSpeed;
        RacerAnimationRig.ResetCount();
        GooglePlayServicesController.instance = null;
        PlayGamesPlatform.Reset();
        PlatformViews.ShowSignInPrompt = null;
        PlatformViews.ShowRewardedVideo = null;
        GamesServiceDatabase.DuringCommit = null;
        MobileAds.Reset();
        MenuPlayChannel.Reset();
        ShopController.OpenUrl = SystemBrowser.Open;
        SteeringAssist.Enabled = false;
        ControlBindings.Reset();
        GameController.ResetHold();
        GameSettings.Current = new GameSettings();
        WriteQueue.Flush();
        WriteQueue.InBackground = false;
        SettingsFile.Attached = null;
        SettingsPanelState.Reset();
        // The controls panel takes the settings' place until it closes.
        SettingsController.OpenControls = layer =>
        {
            layer.SetActive(false);
            ControlsPanel.Open(() => layer.SetActive(true));
        };
        RacerPalette.ColourBlindSafe = false;
        SoundVolumes.Forget();
    }
}
