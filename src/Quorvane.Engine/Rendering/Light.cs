using System.Numerics;

namespace Quorvane.Engine;

/// <summary>A light. The scene's directional light shines along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Whether a directional light casts shadows (objects with <see cref="MeshRenderer.CastShadows"/>).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How much of this light a shadow takes away, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.65f;

    /// <summary>The direction the light travels (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled directional light, or null.</summary>
    public static Light? Main
    {
        get
        {
            foreach (var l in RenderWorld.Lights)
            {
                if (l.Type == LightType.Directional)
                {
                    return l;
                }
            }

            return null;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
