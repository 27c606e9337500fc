namespace Quorvane.Engine;

/// <summary>The shape of a synthesizer oscillator.</summary>
public enum Waveform
{
    Sine,

    /// <summary>Hollow and bright (band-limited, so high notes do not buzz).</summary>
    Square,

    /// <summary>Soft, flute-like.</summary>
    Triangle,

    /// <summary>Buzzy and rich (band-limited).</summary>
    Sawtooth,

    /// <summary>White noise.</summary>
    Noise,
}
