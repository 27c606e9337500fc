/*
 * Drives the sign-in and rewarded video windows through their real buttons on a headless host. A
 * test makes the prompt or playback, shows its panel, steps the host, presses a button and steps
 * again before it looks at the outcome. The outcome is read in two places: the state of the prompt
 * or video, and whether the window's objects can still be found by name.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Services;
using Quorvane.Game.Core;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Tests.Content.Services;

/// <summary>The windows of the local platforms: what their buttons do to the prompt and the video, and that they go when those close.</summary>
public sealed class ServicePanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void SignInWithAChangedNameAcceptsThatName()
    {
        string? answered = "unanswered";
        var prompt = new SignInPrompt("ann", name => answered = name);
        SignInPromptPanel.Show(prompt);
        _host.Step();

        // The text is set without a change event, so the name can only reach the prompt if
        // pressing the button reads the field.
        Field().SetTextWithoutNotify("Ann the Quick");
        Button("SignIn").Press();
        _host.Step();

        Assert.Equal("Ann the Quick", answered);
        Assert.False(prompt.IsOpen);
        Assert.Null(SceneObject.Find(GameNames.Objects.SignInPrompt));
    }

    [Fact]
    public void ABlankNameKeepsThePromptOpenWithAHint()
    {
        var prompt = new SignInPrompt("ann", _ => { });
        SignInPromptPanel.Show(prompt);
        _host.Step();

        // Spaces alone are not an empty string, so a test for length would let them through. The
        // prompt must stay open and keep the name it was given.
        Field().SetTextWithoutNotify("   ");
        Button("SignIn").Press();
        _host.Step();

        Assert.True(prompt.IsOpen);
        Assert.Equal("ann", prompt.Name);
        Assert.NotEmpty(Label(GameNames.Objects.SignInPrompt, "Card/Hint").Text);
    }

    [Fact]
    public void NotNowDeclines()
    {
        // Declining answers with null, so the variable starts as a text; otherwise a callback that
        // never came would look like a refusal.
        string? answered = "unanswered";
        var prompt = new SignInPrompt("ann", name => answered = name);
        SignInPromptPanel.Show(prompt);
        _host.Step();

        Button("NotNow").Press();
        _host.Step();

        Assert.Null(answered);
        Assert.Null(SceneObject.Find(GameNames.Objects.SignInPrompt));
    }

    [Fact]
    public void TheVideoCountsDownAndItsCloseButtonClosesItAndTheWindow()
    {
        var video = new RewardedVideoPlayback(6f, seed: 1);
        RewardedVideoPlayer.Current.Play(video);
        RewardedVideoPanel.Show(video);
        // Of six seconds 3.95 are left, which the label shows as 4.
        _host.StepSeconds(2.05f);

        Assert.Equal("4", Label(GameNames.Objects.RewardedVideo, "Countdown/Seconds").Text);
        Button("Close").Press();
        _host.Step();

        Assert.True(video.IsClosed);
        // Closed and finished are separate states: closing with time left must not count as having
        // watched the video.
        Assert.False(video.IsFinished);
        Assert.Null(SceneObject.Find(GameNames.Objects.RewardedVideo));
        Assert.Null(SceneObject.Find(GameNames.Objects.RewardedVideoPicture));
    }

    [Fact]
    public void TheWindowsStayWhenTheSceneChanges()
    {
        // The new scene builds nothing, so a prompt found after the load can only be the one shown
        // before it.
        SceneManager.Register(60, "Next", _ => { });
        SignInPromptPanel.Show(new SignInPrompt("ann", _ => { }));

        SceneManager.LoadScene(60);
        _host.Step(3);

        Assert.NotNull(SceneObject.Find(GameNames.Objects.SignInPrompt));
    }

    /// <summary>
    /// Single throws unless exactly one field exists, so a second window left open fails the test
    /// here.
    /// </summary>
    private static InputField Field() => EngineObject.FindObjectsOfType<InputField>().Single();

    private static Button Button(string name) => EngineObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// The path starts below the root object, as in Card/Hint, and a missing part throws here
    /// instead of giving an empty label.
    /// </summary>
    private static TextLabel Label(string root, string path) =>
        SceneObject.Find(root)!.Transform.Find(path)!.SceneObject.GetComponent<TextLabel>()!;
}
