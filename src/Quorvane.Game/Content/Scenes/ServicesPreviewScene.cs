using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Services;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// Developer scenes for the game services' windows: the sign-in prompt as the first sign-in shows it, and the
/// rewarded video playing (nothing is granted; the video is not tied to a reward here).
/// </summary>
public static class ServicesPreviewScene
{
    public const int SignInBuildIndex = 93;
    public const int RewardedVideoBuildIndex = 94;

    public static void Register()
    {
        SceneManager.Register(SignInBuildIndex, "SignInPreview", BuildSignIn);
        SceneManager.Register(RewardedVideoBuildIndex, "RewardedVideoPreview", BuildRewardedVideo);
    }

    private static void BuildSignIn(Scene scene)
    {
        Backdrop();
        var prompt = new SignInPrompt(Environment.UserName, _ => { });
        SignInPromptPanel.Show(prompt);
    }

    private static void BuildRewardedVideo(Scene scene)
    {
        Backdrop();
        var video = new RewardedVideoPlayback(MobileAds.VideoSeconds, 7);
        RewardedVideoPlayer.Current.Play(video);
        RewardedVideoPanel.Show(video);
    }

    /// <summary>A menu-like background, so a prompt's or panel's dimming shows.</summary>
    internal static void Backdrop()
    {
        var canvas = UiFactory.CreateCanvas("Backdrop");
        var bg = UiFactory.CreateImage(canvas.Transform, "Background", Color.White,
            GeneratedSprites.VerticalGradient(Color.FromHex("#0F1422"), Color.FromHex("#27345A")));
        bg.RectTransform.Stretch();
        var title = UiFactory.CreateText(canvas.Transform, "Title", "QUORVANE", 120f);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1200f, 160f));
    }
}
