namespace Quorvane.Engine;

/// <summary>The generated shapes <see cref="MeshPrimitives"/> shares and builds objects from.</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
    Cone,
    RoundedBox,
}
