using System.Collections;

namespace Quorvane.Game.Core;

/// <summary>
/// A power-up button of a racer. Its timer image's fill carries its whole state: 0 ready, between 0 and 1
/// running or recharging, 1 spent.
/// </summary>
public interface IFeatureButton
{
    EnumFeature FeatureType { get; }

    /// <summary>The fill amount of the button's timer image, 0 to 1.</summary>
    float FeatureButtonAmount { get; }

    /// <summary>Makes the button spent.</summary>
    void DisableButton();

    /// <summary>Makes the button ready.</summary>
    void EnableButton();

    /// <summary>The button was pressed.</summary>
    void ClickButton();

    /// <summary>A new, not yet started, run of the button's timed routine.</summary>
    IEnumerator Timer();
}
