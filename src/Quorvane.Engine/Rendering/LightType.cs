namespace Quorvane.Engine;

public enum LightType
{
    /// <summary>Parallel rays from far away along the light's forward (the sun).</summary>
    Directional,

    /// <summary>Light spreading from a point up to a range.</summary>
    Point,
}
