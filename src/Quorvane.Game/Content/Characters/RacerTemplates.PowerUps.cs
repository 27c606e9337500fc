/*
 * Wires catching, throwing and the power-up buttons onto a racer's finished object tree.
 * AttachCatchAndThrow must run first, because the catcher it returns is handed to
 * AttachPowerUpButtons and ends up in the catch button. That method goes through the children of
 * the button group, picks a controller by object name and connects clicks and controls. Parts are
 * found by name, and a missing one mostly leaves a null reference or skips a step instead of
 * stopping the build.
 */
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Content.Characters;

public static partial class RacerTemplates
{
    /// <summary>The action of each power-up button, whose key and gamepad button press it.</summary>
    public static readonly IReadOnlyDictionary<string, GameAction> PowerUpActions = new Dictionary<string, GameAction>(StringComparer.Ordinal)
    {
        [GameNames.Racer.LightingButton] = GameAction.Lightning,
        [GameNames.Racer.MineButton] = GameAction.Mine,
        [GameNames.Racer.SpeedButton] = GameAction.Speed,
        [GameNames.Racer.TrueWayButton] = GameAction.TrueWay,
        [GameNames.Racer.ShieldButton] = GameAction.Shield,
        [GameNames.Racer.CatchAndThrowButton] = GameAction.CatchAndThrow,
        [GameNames.Racer.AxeButton] = GameAction.Axe,
    };

    /// <summary>Catching and throwing on "ThrowAndCatchController": its throw points and the three throw images.</summary>
    private static CatchAndThrowObjController? AttachCatchAndThrow(Transform manager)
    {
        // Without the catch volume there is no catcher; the null travels on to the bot's
        // NavDestination and the catch button.
        if (manager.Find(GameNames.Racer.ThrowAndCatchController) is not { } volume)
        {
            return null;
        }

        var catcher = volume.SceneObject.AddComponent<CatchAndThrowObjController>();
        catcher.ThrowTargetPosition = volume.Find(GameNames.Racer.TargetPosition);
        catcher.ThrowPosition = volume.Find(GameNames.Racer.ThrowPosition);
        for (var i = 0; i < CatchAndThrowObjController.Throws; i++)
        {
            // The images are named from one, the array counts from zero: slot 0 takes "Throw1". A
            // missing image leaves its slot null.
            catcher.ThrowCatchCount[i] = volume.Find($"{GameNames.Racer.TargetPosition}/Canvas/ThrowCount/Throw{i + 1}")?.SceneObject.GetComponent<Image>();
        }

        return catcher;
    }

    /// <summary>
    /// The seven power-up buttons of "SkilButtonGroup" get their kinds, the effects they switch, their clicks and
    /// their controls; the axe's hit box becomes a body of its own so its touches reach the racers it hits.
    /// </summary>
    private static void AttachPowerUpButtons(Transform manager, CatchAndThrowObjController? catcher)
    {
        if (manager.Find(GameNames.Racer.ButtonGroupPath) is not { } group)
        {
            return;
        }

        for (var i = 0; i < group.ChildCount; i++)
        {
            var obj = group.GetChild(i).SceneObject;
            // Matches on the object's name, so renaming a button in the tree without its constant
            // drops it to the null case, where it gets no controller, click or control.
            BaseFeatureButtonController? kind = obj.Name switch
            {
                GameNames.Racer.LightingButton => obj.AddComponent<LightingFeatureButtonController>(),
                GameNames.Racer.MineButton => obj.AddComponent<MineFeatureButtonController>(),
                GameNames.Racer.SpeedButton => Speed(obj, manager),
                GameNames.Racer.TrueWayButton => obj.AddComponent<TrueWayFeatureButtonController>(),
                GameNames.Racer.ShieldButton => obj.AddComponent<ShieldButtonController>(),
                GameNames.Racer.AxeButton => AxeButton(obj, manager),
                GameNames.Racer.CatchAndThrowButton => CatchButton(obj, catcher),
                _ => null,
            };

            if (kind is not null && obj.GetComponent<Button>() is { } button)
            {
                // The listener keeps the controller of its own loop turn. RaceHeld is read at the
                // moment of the click, so a click while the race is held does nothing.
                button.OnClick.AddListener(() =>
                {
                    if (!GameController.RaceHeld)
                    {
                        kind.ClickButton();
                    }
                });
                // A new power-up needs an entry in PowerUpActions as well as a case in the switch;
                // with the case alone it can be clicked but has no key or gamepad button bound
                // here.
                if (PowerUpActions.TryGetValue(obj.Name, out var action))
                {
                    ButtonCaptions.Bind(button, action);
                }
            }
        }

        group.SceneObject.AddComponent<ButtonCaptions>();
    }

    private static SpeedFeatureButtonController Speed(SceneObject obj, Transform manager)
    {
        var speed = obj.AddComponent<SpeedFeatureButtonController>();
        // The effect hangs under the manager, not under the button, hence the second parameter.
        speed.SpeedEffect = manager.Find(GameNames.Racer.SpeedEffect)?.SceneObject;
        return speed;
    }

    private static StandingMeleeAttackDownwardFeatureButton AxeButton(SceneObject obj, Transform manager)
    {
        var axe = obj.AddComponent<StandingMeleeAttackDownwardFeatureButton>();
        axe.Axe = manager.Find(GameNames.Racer.Axe)?.SceneObject;
        axe.TargetEffectLocation = manager.Find(GameNames.Racer.AttackEffectLocation);
        axe.AttackEffect = EffectTemplates.Get(EffectTemplates.AxeStrike);
        // The hit box is taken to be the axe's first child, so the order of children in the axe
        // model matters. The body is added only if there is none yet, and being kinematic it
        // follows the axe instead of falling.
        if (axe.Axe is { } model && model.Transform.ChildCount > 0 && model.Transform.GetChild(0).SceneObject is { } hitBox &&
            hitBox.GetComponent<RigidBody>() is null)
        {
            var body = hitBox.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }

        return axe;
    }

    private static CatchAndThrowFeatureButtonController CatchButton(SceneObject obj, CatchAndThrowObjController? catcher)
    {
        var button = obj.AddComponent<CatchAndThrowFeatureButtonController>();
        // May be null when the racer has no catch volume; the button is still built.
        button.catchAndThrowObjController = catcher;
        // Unlike the speed and axe effects, these images are looked up under the button itself.
        button.CatchImage = obj.Transform.Find(RacerUi.CatchImageName)?.SceneObject.GetComponent<Image>();
        button.ThrowImage = obj.Transform.Find(RacerUi.ThrowImageName)?.SceneObject.GetComponent<Image>();
        button.TimerImage = obj.Transform.Find(RacerUi.TimerName)?.SceneObject.GetComponent<Image>();
        return button;
    }
}
