using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>The true way: shows the markers for 100.1 seconds on levels 1 to 3, 12.5 seconds from level 4.</summary>
public class TrueWayFeatureButtonController : BaseFeatureButtonController
{
    /// <summary>The last level with the long showing.</summary>
    public const int LongShowingLastLevel = 3;

    public override EnumFeature FeatureType => EnumFeature.TRUEWAY;

    protected override float StepTime => 0.1f;

    // Read at every step: the level of the race being run.
    protected override float Step => (GameManager.GameLevel?.Level ?? 0) <= LongShowingLastLevel ? 0.001f : 0.008f;

    public override void DisableButton()
    {
        if (!Ready())
        {
            return;
        }

        BaseDisable();
        playerController?.TrueWayHidden();
    }

    protected override bool Act(PlayerController racer) => racer.TrueWayShow();
}
