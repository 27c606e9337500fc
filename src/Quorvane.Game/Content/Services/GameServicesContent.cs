using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Content.Services;

/// <summary>Puts the game services into the game: their windows, and the channel's object for the first scene.</summary>
public static class GameServicesContent
{
    /// <summary>The local platforms draw their prompt and their video with the game's panels.</summary>
    public static void Install()
    {
        PlatformViews.ShowSignInPrompt = prompt => SignInPromptPanel.Show(prompt);
        PlatformViews.ShowRewardedVideo = video => RewardedVideoPanel.Show(video);
    }

    /// <summary>The play-games channel with its cloud-save manager on one object, the manager first so the channel finds it.</summary>
    public static SceneObject CreateChannel()
    {
        var obj = new SceneObject(GameNames.Objects.GooglePlayServices);
        obj.AddComponent<PlayCloudDataManagerBytes>();
        obj.AddComponent<GooglePlayServicesController>();
        return obj;
    }
}
