using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// Developer tool (<c>--power-up KIND</c>): from the race's go the player's racer keeps one power-up going, its
/// button made ready whenever it is spent and pressed whenever it is ready. For throws the racer is handed a copy
/// of a catchable object of the map (a bomb if there is one) whenever it holds nothing.
/// </summary>
public sealed class ForcedPowerUp : Behaviour
{
    /// <summary>Seconds between two looks at the button.</summary>
    public const float Interval = 0.25f;

    /// <summary>Seconds between two throws.</summary>
    public const float ThrowInterval = 1f;

    private float _next;
    private float _nextReport;
    private int _mostParticles;
    private string _busiest = string.Empty;

    public EnumFeature Kind;

    public LevelGenerator? generator;

    protected override void Update()
    {
        NoteDrawCalls();
        if (generator is not { IsRaceStarted: true } || generator.PlayerRacer is not { } racer || GameTime.Time < _next)
        {
            return;
        }

        _next = GameTime.Time + (Kind == EnumFeature.CATCHANDTHROW ? ThrowInterval : Interval);
        if (Kind == EnumFeature.CATCHANDTHROW)
        {
            Throw(racer);
            return;
        }

        foreach (var button in racer.SceneObject.GetComponentsInChildren<IFeatureButton>(includeInactive: true))
        {
            if (button.FeatureType != Kind)
            {
                continue;
            }

            if (button.FeatureButtonAmount >= 1f)
            {
                button.EnableButton();
            }

            if (button.FeatureButtonAmount == 0f)
            {
                button.ClickButton();
            }
        }
    }

    /// <summary>
    /// Keeps the frame with the most effect particles drawn since the go (the statistics still hold the last frame
    /// while the game steps) and logs it every two seconds, so <c>--verbose</c> shows what effects cost in draw calls.
    /// </summary>
    private void NoteDrawCalls()
    {
        if (generator is not { IsRaceStarted: true })
        {
            return;
        }

        if (RenderStatistics.Particles > _mostParticles)
        {
            _mostParticles = RenderStatistics.Particles;
            _busiest = RenderStatistics.Summary();
        }

        if (GameTime.Time >= _nextReport && _mostParticles > 0)
        {
            _nextReport = GameTime.Time + 2f;
            Log.Info($"Forced {Kind}: the frame with the most particles so far: {_busiest}");
        }
    }

    private static void Throw(PlayerController racer)
    {
        if (racer.SceneObject.GetComponentInChildren<CatchAndThrowObjController>(includeInactive: true) is not { } catcher)
        {
            return;
        }

        if (!catcher.CatchControl())
        {
            // A bomb first: its flight ends in an explosion.
            var all = SceneObject.FindAllWithTag(GameNames.Tags.CatchAndThrowObj);
            var model = all.FirstOrDefault(o => o.GetComponent<ICatchObject>()?.EnumCatchObjectType == EnumCatchObjectType.Bomb) ?? all.FirstOrDefault();
            if (model is null)
            {
                return;
            }

            var held = Instantiate(model);
            held.SetActive(false);
            catcher.CatchObject = held;
            catcher.throwCount = CatchAndThrowObjController.Throws;
        }

        catcher.ThrowObj();
    }
}
