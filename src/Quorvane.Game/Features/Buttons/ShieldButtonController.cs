using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>The shield: ten seconds without slow-downs or falls; spent after them even if the shield did not open.</summary>
public class ShieldButtonController : BaseFeatureButtonController
{
    public override EnumFeature FeatureType => EnumFeature.SHIELD;

    protected override float StepTime => 0.5f;

    protected override float Step => 0.05f;

    protected override bool RefusalIgnoresClick => false;

    public override void DisableButton()
    {
        if (!Ready())
        {
            return;
        }

        playerController?.CloseShield();
        BaseDisable();
    }

    protected override bool Act(PlayerController racer) => racer.OpenShield();
}
