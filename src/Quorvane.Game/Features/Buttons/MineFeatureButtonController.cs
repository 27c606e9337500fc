using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>The mine button: the racer always answers yes and nothing happens; spent a tenth of a second later.</summary>
public class MineFeatureButtonController : BaseFeatureButtonController
{
    public override EnumFeature FeatureType => EnumFeature.MINE;

    protected override float StepTime => 0.1f;

    protected override float Step => 1f;

    protected override bool RefusalIgnoresClick => false;

    protected override bool Act(PlayerController racer) => racer.AddTrap();
}
