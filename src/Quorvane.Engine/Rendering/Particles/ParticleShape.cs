namespace Quorvane.Engine;

/// <summary>Where particles are born and which way they set off, in the system's local space.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, straight up (+Y).</summary>
    Point,

    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards in every direction.</summary>
    Sphere,

    /// <summary>Inside the upper half-sphere, outwards and upwards.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius in XZ, upwards (+Y) spreading by <see cref="ParticleSystem.ShapeAngle"/>.</summary>
    Cone,

    /// <summary>Inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, upwards.</summary>
    Box,

    /// <summary>From a disc of the radius in XZ, outwards along the ground.</summary>
    Circle,
}
