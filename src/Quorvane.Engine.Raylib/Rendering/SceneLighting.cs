using System.Numerics;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>The lighting values one camera pass hands to the scene shader (engine world space).</summary>
internal readonly record struct SceneLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    Vector3 ViewPosition,
    Vector3 FogColor,
    Vector3 Fog,
    Vector3 Occlusion)
{
    /// <summary>Shadow switch, strength, depth bias and filter step; X zero: no shadows.</summary>
    public Vector4 Shadow { get; init; }

    /// <summary>The map's share of the shadow texture (X, Y) and the rim fade rate (Z, W).</summary>
    public Vector4 ShadowRect { get; init; }

    /// <summary>The light's view-projection for the shadow lookup (Raylib layout).</summary>
    public Matrix4x4 LightViewProjection { get; init; } = Matrix4x4.Identity;

    /// <summary>From the scene's main directional light and <see cref="RenderSettings"/>.</summary>
    public static SceneLighting FromScene(Vector3 eye)
    {
        var light = Light.Main;
        var dir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)) : MathUtil.NormalizeSafe(light.Direction);
        var lc = light is null ? new Color(0.55f, 0.55f, 0.55f) : light.Color * light.Intensity;
        var k = RenderSettings.AmbientIntensity;
        var sky = RenderSettings.AmbientSkyColor * k;
        var ground = RenderSettings.AmbientGroundColor * k;
        var fog = RenderSettings.FogColor;
        return new SceneLighting(
            dir,
            new Vector3(lc.R, lc.G, lc.B),
            new Vector3(sky.R, sky.G, sky.B),
            new Vector3(ground.R, ground.G, ground.B),
            eye,
            new Vector3(fog.R, fog.G, fog.B),
            new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.Fog ? 1f : 0f),
            new Vector3(RenderSettings.OcclusionGroundHeight, 1f - RenderSettings.OcclusionStrength, MathF.Max(RenderSettings.OcclusionHeight, 0.01f)));
    }
}
