using System.Collections;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>
/// The axe: a strike that knocks down the racers its hit box touches, never its own racer; ready again 4.04
/// seconds after each strike, and never spent.
/// </summary>
public class StandingMeleeAttackDownwardFeatureButton : BaseFeatureButtonController
{
    /// <summary>Seconds from the click to the strike effect, when the axe is put away.</summary>
    public const float StrikeSeconds = 0.7f;

    /// <summary>The racer's axe; its first child carries the hit box.</summary>
    public SceneObject? Axe;

    /// <summary>Where the strike effect lands.</summary>
    public Transform? TargetEffectLocation;

    /// <summary>The strike effect.</summary>
    public ObjectTemplate? AttackEffect;

    public override EnumFeature FeatureType => EnumFeature.STANDINGMELEEATTACKDOWNWARD;

    protected override float StepTime => 0.04f;

    protected override float Step => 0.01f;

    public override void ClickButton()
    {
        var racer = playerController;
        if (!Ready() || racer is null || !racer.ControlValidate() || FeatureButtonAmount > 0f || !racer.StandingMeleeAttackDownward())
        {
            return;
        }

        Axe?.SetActive(true);
        TimerImage!.FillAmount = 0f;
        Icon()?.SetActive(false);
        StartCoroutine(Timer());
        StartCoroutine(AxeTimer());
        if (racer.PlayerInfo is { } info)
        {
            info.PowerUpsUsed++;
        }
    }

    /// <summary>The race start cannot spend the axe.</summary>
    public override void DisableButton()
    {
    }

    /// <summary>The strike lands, then the axe is put away.</summary>
    public IEnumerator AxeTimer()
    {
        yield return new WaitForSeconds(StrikeSeconds);
        if (AttackEffect is not null && TargetEffectLocation is not null)
        {
            AttackEffect.Instantiate(TargetEffectLocation.Position, System.Numerics.Quaternion.Identity);
        }

        Axe?.SetActive(false);
    }

    protected override void OnEnd() => EnableButton();

    protected override bool Act(PlayerController racer) => racer.StandingMeleeAttackDownward();

    /// <summary>Puts the axe away and keeps its hit box off its own racer's body and controller.</summary>
    protected override void StartStep()
    {
        Axe?.SetActive(false);
        TimerImage = LastChildImage();
        var hitBox = Axe is { } axe && axe.Transform.ChildCount > 0 ? axe.Transform.GetChild(0).SceneObject.GetComponent<Collider>() : null;
        var root = playerController?.SceneObject;
        if (hitBox is null || root is null)
        {
            return;
        }

        if (root.GetComponent<CapsuleCollider>() is { } body)
        {
            Physics.IgnoreCollision(hitBox, body);
        }

        if (root.GetComponent<CharacterController>() is { } controller)
        {
            Physics.IgnoreCollision(hitBox, controller);
        }
    }
}
