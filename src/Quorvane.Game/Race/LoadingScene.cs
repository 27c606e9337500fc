using System.Collections;
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Race;

/// <summary>
/// The loading screen, on the loading scene's canvas named "CanvasLoadingScene": loads the race beside itself,
/// advances its bar by 2 % a step whatever the real load does, and fades out once the race says it is ready.
/// </summary>
public class LoadingScene : Behaviour
{
    /// <summary>Progress step, as a fraction of the bar.</summary>
    public const float Step = 0.02f;

    /// <summary>Seconds between steps while the race loads.</summary>
    public const float LoadingInterval = 0.02f;

    /// <summary>Seconds between steps once the race is ready.</summary>
    public const float ReadyInterval = 0.01f;

    /// <summary>Seconds the screen takes to fade out.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>
    /// The longest frame the game clock counts while the race loads: three physics steps. A loading frame takes
    /// far longer than that in the window, and without the cap each one spent a dozen steps simulating a maze
    /// nobody races yet. It is above the builder's longest wait, so the load takes no more frames.
    /// </summary>
    public const float LoadingMaximumDeltaTime = 0.06f;

    private float? _maximumDeltaTimeBefore;

    /// <summary>The progress bar; its fill shows the progress.</summary>
    public Image? loadingImage;

    /// <summary>The progress as a whole percentage and "%".</summary>
    public TextLabel? LoadingText;

    /// <summary>The race scene's load.</summary>
    public SceneLoadHandle? asyncOperation;

    /// <summary>The loading music.</summary>
    public SceneObject? BgMusic;

    /// <summary>Shown progress, 0 to 1.</summary>
    public float percent;

    /// <summary>Seconds between progress steps.</summary>
    public float loadingCount;

    public CanvasGroup? canvasGroup;

    public SceneObject? LoadingSceneCamera;

    /// <summary>True once the race has said it is ready.</summary>
    public bool IsFinished { get; private set; }

    protected override void Start()
    {
        Log.Info($"Loading the race scene beside the loading screen (frame {GameTime.FrameCount}, {GameTime.UnscaledTime:0.000} s).");
        _maximumDeltaTimeBefore = GameTime.MaximumDeltaTime;
        GameTime.MaximumDeltaTime = MathF.Min(GameTime.MaximumDeltaTime, LoadingMaximumDeltaTime);
        asyncOperation = SceneManager.LoadSceneAsync((int)EnumScene.MAZERACEGAME, LoadSceneMode.Additive);
        StartCoroutine(Progress());
        loadingCount = LoadingInterval;
    }

    /// <summary>The race is ready: the bar runs out fast, music and camera stop, the race scene takes over and the screen fades.</summary>
    public void Finish()
    {
        IsFinished = true;
        RestoreMaximumDeltaTime();

        // Building the race leaves tens of megabytes of garbage and of young objects that live on: collect it
        // here, behind the loading screen, so the race itself runs without a collection (a race frame makes
        // next to no garbage).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Log.Info($"The race is ready: the loading screen fades out (frame {GameTime.FrameCount}, {GameTime.UnscaledTime:0.000} s).");
        percent = 1f;
        loadingCount = ReadyInterval;
        BgMusic?.SetActive(false);
        LoadingSceneCamera?.SetActive(false);
        if (SceneManager.GetSceneByBuildIndex((int)EnumScene.MAZERACEGAME) is { } race)
        {
            SceneManager.SetActiveScene(race);
        }

        StartCoroutine(Fade(0f, FadeSeconds));
    }

    protected override void OnDestroy() => RestoreMaximumDeltaTime();

    private void RestoreMaximumDeltaTime()
    {
        if (_maximumDeltaTimeBefore is { } before)
        {
            GameTime.MaximumDeltaTime = before;
            _maximumDeltaTimeBefore = null;
        }
    }

    private IEnumerator Progress()
    {
        yield return new WaitForSeconds(loadingCount);
        while (true)
        {
            if (loadingImage is not null)
            {
                loadingImage.FillAmount = Math.Clamp(percent, 0f, 1f);
            }

            if (LoadingText is not null)
            {
                // The small nudge keeps a sum of steps such as 0.29999998 showing 30 %.
                var whole = (int)Math.Clamp((percent * 100f) + 1e-3f, 0f, 100f);
                LoadingText.Text = whole.ToString(CultureInfo.InvariantCulture) + "%";
            }

            percent += Step;
            if (percent >= 1f)
            {
                yield break;
            }

            yield return new WaitForSeconds(loadingCount);
        }
    }

    private IEnumerator Fade(float target, float duration)
    {
        if (canvasGroup is null)
        {
            yield break;
        }

        var start = canvasGroup.Alpha;
        if (duration <= 0f)
        {
            canvasGroup.Alpha = target;
            yield break;
        }

        var elapsed = 0f;
        while (elapsed < duration)
        {
            canvasGroup.Alpha = start + ((target - start) * (elapsed / duration));
            // Unscaled, so a pause pressed as the race appears does not leave the screen half faded over the panel.
            elapsed += GameTime.UnscaledDeltaTime;
            yield return null;
        }

        canvasGroup.Alpha = target;
    }
}
