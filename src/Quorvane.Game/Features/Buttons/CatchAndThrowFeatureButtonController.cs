using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Features.Buttons;

/// <summary>
/// Catch and throw: a press opens a catch window or throws, by the sign shown; a second of cooldown follows, in
/// which the sign comes to match what the racer holds.
/// </summary>
public class CatchAndThrowFeatureButtonController : BaseFeatureButtonController
{
    /// <summary>Alpha of the images after <see cref="DisableButton"/>: dimmed, still pressable.</summary>
    public const float DimmedAlpha = 0.2f;

    /// <summary>The throw sign, shown while the racer holds an object.</summary>
    public Image? ThrowImage;

    /// <summary>The catch sign, shown while the racer holds nothing.</summary>
    public Image? CatchImage;

    /// <summary>The racer's catch-and-throw component.</summary>
    public CatchAndThrowObjController? catchAndThrowObjController;

    public override EnumFeature FeatureType => EnumFeature.CATCHANDTHROW;

    protected override float StepTime => 0.1f;

    protected override float Step => 0.1f;

    public override void ClickButton()
    {
        if (!Ready() || FeatureButtonAmount > 0f)
        {
            return;
        }

        if (CatchImage is { Enabled: true })
        {
            catchAndThrowObjController?.CatchObj();
        }
        else
        {
            catchAndThrowObjController?.ThrowObj();
        }

        TimerImage!.FillAmount = 0f;
        StartCoroutine(Timer());
    }

    /// <summary>Dims the images; the icon and the fill stay, so the button can still be pressed.</summary>
    public override void DisableButton()
    {
        if (Ready())
        {
            SetImagesAlpha(DimmedAlpha);
        }
    }

    public override void EnableButton()
    {
        if (!Ready())
        {
            return;
        }

        SetImagesAlpha(1f);
        TimerImage!.FillAmount = 0f;
        SceneObject.SetActive(true);
    }

    protected override void OnStep()
    {
        var holds = catchAndThrowObjController?.CatchControl() ?? false;
        if (CatchImage is not null)
        {
            CatchImage.Enabled = !holds;
        }

        if (ThrowImage is not null)
        {
            ThrowImage.Enabled = holds;
        }
    }

    protected override void OnEnd() => EnableButton();

    protected override bool Act(PlayerController racer) => true;

    /// <summary>Nothing to take: the timer image is set with the button.</summary>
    protected override void StartStep()
    {
        if (TimerImage is null)
        {
            Log.Error($"Power-up button '{SceneObject.Name}' has no timer image set; it stays inert.");
        }
    }
}
