using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Level;
using Quorvane.Game.Racers;

namespace Quorvane.Benchmarks.Race;

/// <summary>
/// Sets every power-up of a race going at once: each racer's collected buttons made ready, then lightning, speed,
/// the shield and the axe pressed, and every bot handed a catchable object of the map (bombs first) and made to
/// throw it, so strikes, boosts, swings, flights and explosions all fall inside the timed frames.
/// </summary>
internal static class PowerUpsInPlay
{
    public static void Fire(LevelGenerator generator)
    {
        var catchables = SceneObject.FindAllWithTag(GameNames.Tags.CatchAndThrowObj)
            .OrderBy(o => o.GetComponent<ICatchObject>()?.EnumCatchObjectType == EnumCatchObjectType.Bomb ? 0 : 1)
            .ToList();
        var next = 0;
        foreach (var racer in generator._playerControllers)
        {
            foreach (var button in racer.featureButtons)
            {
                button.EnableButton();
            }

            foreach (var button in racer.SceneObject.GetComponentsInChildren<BaseFeatureButtonController>(includeInactive: true))
            {
                if (button.FeatureType is EnumFeature.LIGHTING or EnumFeature.SPEED or EnumFeature.SHIELD or EnumFeature.STANDINGMELEEATTACKDOWNWARD)
                {
                    button.ClickButton();
                }
            }

            if (racer.PlayerInfo is { IsBot: true } && catchables.Count > 0 &&
                racer.SceneObject.GetComponentInChildren<CatchAndThrowObjController>(includeInactive: true) is { } catcher)
            {
                var held = EngineObject.Instantiate(catchables[next++ % catchables.Count]);
                held.SetActive(false);
                catcher.CatchObject = held;
                catcher.throwCount = CatchAndThrowObjController.Throws;
                catcher.ThrowObj();
            }
        }
    }
}
