using System.Numerics;

namespace Quorvane.Engine;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Turn of the quad on screen, degrees.</summary>
    public float Rotation;

    public float AngularVelocity;

    /// <summary>Current size and colour (start values with the over-life curves applied).</summary>
    public float Size;

    public Color Color;

    /// <summary>Life used, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
