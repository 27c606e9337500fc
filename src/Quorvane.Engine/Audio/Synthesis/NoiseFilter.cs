namespace Quorvane.Engine;

/// <summary>Which frequencies a synthesizer noise keeps.</summary>
public enum NoiseFilter
{
    /// <summary>Below the cutoff: thumps, rumble, footsteps.</summary>
    LowPass,

    /// <summary>Around the cutoff: whooshes, wind.</summary>
    BandPass,

    /// <summary>Above the cutoff: hi-hats, hiss, sparkle.</summary>
    HighPass,
}
