using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>Lightning: strikes every rival; spent a tenth of a second after the press.</summary>
public class LightingFeatureButtonController : BaseFeatureButtonController
{
    public override EnumFeature FeatureType => EnumFeature.LIGHTING;

    protected override float StepTime => 0.1f;

    protected override float Step => 1f;

    protected override bool Act(PlayerController racer) => racer.AddLighting();
}
