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

    /// <summary>Distance fog for perspective cameras (orthographic views such as maps stay clear).</summary>
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = DefaultHorizon;

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStartDistance { get; set; } = 40f;

    /// <summary>Distance where fog hides everything.</summary>
    public static float FogEndDistance { get; set; } = 150f;

    /// <summary>Half the width of the area around the main camera's view where shadows are drawn.</summary>
    public static float ShadowDistance { get; set; } = 28f;

    /// <summary>Height of the ground that surfaces darken towards (soft contact shading).</summary>
    public static float OcclusionGroundHeight { get; set; }

    /// <summary>How much darker a surface is right at the ground, 0 to 1.</summary>
    public static float OcclusionStrength { get; set; } = 0.3f;

    /// <summary>Height above the ground where the darkening has faded out.</summary>
    public static float OcclusionHeight { get; set; } = 0.8f;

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
        ShadowDistance = 28f;
        OcclusionGroundHeight = 0f;
        OcclusionStrength = 0.3f;
        OcclusionHeight = 0.8f;
    }
}
