using System.Collections;
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Game.Racers;
using Quorvane.Game.Core;

namespace Quorvane.Game.Level;

public partial class LevelGenerator
{
    /// <summary>Light colours of counts 2, 1 and 0.</summary>
    internal static readonly Color CountdownRed = new(1f, 0f, 0f, 1f);

    internal static readonly Color CountdownYellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    internal static readonly Color CountdownGreen = new(0f, 1f, 0f, 1f);

    /// <summary>The countdown's panel, count, lights and sounds.</summary>
    public StartGameController startGameController = new();

    /// <summary>True from the countdown's go on.</summary>
    public bool IsRaceStarted { get; private set; }

    /// <summary>Game time of the countdown's go.</summary>
    public float RaceStartTime { get; private set; }

    // The map the bots take in at the go, scanned when the racers are placed (a frame of the loading screen): a scan
    // walks every object of the scene, and while the racers stand still no coin, power-up or finish tile comes.
    private SceneObject[]? _targetsAhead;
    private SceneObject[]? _finishesAhead;

    /// <summary>
    /// The countdown: 3 at once, then 2, 1 and 0 a second apart, each with a gong and a light, the true way shown
    /// meanwhile; one second after 0 the go: racers start, the panel and the true way go away.
    /// </summary>
    private IEnumerator StartPlayer()
    {
        GenerateWay();
        _targetsAhead = NavDestination.MapTargets();
        _finishesAhead = SceneObject.FindAllWithTag(GameNames.Tags.Finish);
        SetCountText(StartCount);
        yield return new WaitForSeconds(1f);
        while (true)
        {
            SetTrueWaysActive(true);
            StartCount--;
            if (StartCount < 0)
            {
                Go();
                yield break;
            }

            Play(startGameController.StartGong);
            switch (StartCount)
            {
                case 2:
                    Light(startGameController.StartStep1, CountdownRed);
                    break;
                case 1:
                    Light(startGameController.StartStep2, CountdownYellow);
                    break;
                case 0:
                    Light(startGameController.StartStep3, CountdownGreen);
                    break;
            }

            SetCountText(StartCount);
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Two seconds after the go every bot chooses its target again.</summary>
    private IEnumerator ResetAI()
    {
        yield return new WaitForSeconds(2f);
        foreach (var brain in BotNavDestinations)
        {
            brain.moveController?.ResetAI();
        }
    }

    private void Go()
    {
        Play(startGameController.StartGo);
        startGameController.StartCountText?.SceneObject.SetActive(false);
        startGameController.StartPanel?.SetActive(false);
        foreach (var controller in _playerControllers)
        {
            controller.StartPlayer();
        }

        // The map as every bot takes it in, found once for them all.
        IReadOnlyList<SceneObject> mapTargets = StillOnMap(_targetsAhead, GameNames.Tags.Coin, GameNames.Tags.Feature) ?? NavDestination.MapTargets();
        IReadOnlyList<SceneObject> finishes = StillOnMap(_finishesAhead, GameNames.Tags.Finish) ?? SceneObject.FindAllWithTag(GameNames.Tags.Finish);
        _targetsAhead = _finishesAhead = null;
        foreach (var brain in BotNavDestinations)
        {
            brain.moveController?.ResetAI();
            brain.StartPlayer(mapTargets, finishes);
        }

        SetTrueWaysActive(false);
        IsRaceStarted = true;
        RaceStartTime = GameTime.Time;
        StartCoroutine(ResetAI());
    }

    /// <summary>The objects of an earlier scan that a scan now would still find, in the same order; null without one.</summary>
    private static IReadOnlyList<SceneObject>? StillOnMap(SceneObject[]? scanned, string tag, string? otherTag = null)
    {
        if (scanned is null)
        {
            return null;
        }

        var found = new List<SceneObject>(scanned.Length);
        foreach (var obj in scanned)
        {
            if (obj.IsAlive && (obj.CompareTag(tag) || (otherTag is not null && obj.CompareTag(otherTag))) && obj.ActiveInHierarchy)
            {
                found.Add(obj);
            }
        }

        return found;
    }

    private void SetCountText(int count)
    {
        if (startGameController.StartCountText is { } label)
        {
            label.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetTrueWaysActive(bool active)
    {
        if (gameController is null)
        {
            return;
        }

        foreach (var way in gameController.TrueWays)
        {
            way.SetActive(active);
        }
    }

    private void Play(AudioClip? clip)
    {
        if (startGameController.audioSource is { } source)
        {
            source.Clip = clip;
            source.Play();
        }
    }

    private static void Light(Engine.UI.Image? light, Color color)
    {
        if (light is not null)
        {
            light.Color = color;
        }
    }
}
