using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>Speed: ten seconds fast (twenty half-second steps), re-applied at every step so a slow-down cannot end it.</summary>
public class SpeedFeatureButtonController : BaseFeatureButtonController
{
    /// <summary>The trail shown on the racer while the boost lasts.</summary>
    public SceneObject? SpeedEffect;

    public override EnumFeature FeatureType => EnumFeature.SPEED;

    protected override float StepTime => 0.5f;

    protected override float Step => 0.05f;

    public override void DisableButton()
    {
        if (!Ready())
        {
            return;
        }

        SpeedEffect?.SetActive(false);
        BaseDisable();
        playerController?.NormalSpeed();
    }

    protected override bool Act(PlayerController racer) => racer.FastSpeed();

    protected override void OnStarted() => SpeedEffect?.SetActive(true);

    protected override void OnStep() => playerController?.FastSpeed();
}
