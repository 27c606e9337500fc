namespace Quorvane.Engine;

/// <summary>Scene-wide lighting and sky: ambient colours, the sky gradient behind everything, optional fog.</summary>
public static class RenderSettings
{
    /// <summary>Ambient light from above (surfaces facing up take this tint).</summary>
    public static Color AmbientSkyColor { get; set; } = DefaultSky;

    /// <summary>Ambient light from below (surfaces facing down take this tint).</summary>
    public static Color AmbientGroundColor { get; set; } = DefaultGround;

    public static float AmbientIntensity { get; set; } = 1f;

    /// <summary>Colour at the top of the sky drawn by cameras that clear to the sky.</summary>
    public static Color SkyColor { get; set; } = DefaultSkyTop;

    /// <summary>Colour of the sky at the horizon.</summary>
    public static Color SkyHorizonColor { get; set; } = DefaultHorizon;

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = DefaultHorizon;

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStartDistance { get; set; } = 40f;

    /// <summary>Distance where fog hides everything.</summary>
    public static float FogEndDistance { get; set; } = 150f;

    /// <summary>Soft round shadows under objects that cast shadows, on the ground below them.</summary>
    public static bool BlobShadows { get; set; } = true;

    private static Color DefaultSky => new(0.62f, 0.68f, 0.78f);

    private static Color DefaultGround => new(0.36f, 0.33f, 0.30f);

    private static Color DefaultSkyTop => Color.FromHex("#5FA8E8");

    private static Color DefaultHorizon => Color.FromHex("#D6ECFA");

    /// <summary>Back to the defaults (a fresh run or test).</summary>
    public static void Reset()
    {
        AmbientSkyColor = DefaultSky;
        AmbientGroundColor = DefaultGround;
        AmbientIntensity = 1f;
        SkyColor = DefaultSkyTop;
        SkyHorizonColor = DefaultHorizon;
        Fog = false;
        FogColor = DefaultHorizon;
        FogStartDistance = 40f;
        FogEndDistance = 150f;
        BlobShadows = true;
    }
}
