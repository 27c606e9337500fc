namespace Quorvane.Engine;

/// <summary>How the sun's shadows are drawn: the player trades their look for frame time.</summary>
public enum ShadowQuality
{
    /// <summary>No shadow pass at all.</summary>
    Off,

    /// <summary>Half the shadow map's resolution over the same ground: softer, blockier edges, a cheaper pass.</summary>
    Low,

    /// <summary>The full shadow map.</summary>
    High,
}

/// <summary>The player's shadow choice, read by the renderer's shadow pass every frame.</summary>
/// <remarks>Apart from <see cref="RenderSettings"/>, which every scene resets: this belongs to the player, not the scene.</remarks>
public static class ShadowOptions
{
    public static ShadowQuality Quality { get; set; } = ShadowQuality.High;

    /// <summary>Texels along each side of the shadow map the pass may use, out of <paramref name="mapSize"/>; 0 for none.</summary>
    public static int TexelsFor(int mapSize) => Quality switch
    {
        ShadowQuality.Off => 0,
        ShadowQuality.Low => Math.Max(1, mapSize / 2),
        _ => mapSize,
    };
}
