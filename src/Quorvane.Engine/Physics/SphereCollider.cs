/*
 * Keeps a sphere's local centre and radius, calls Invalidate on every set, and leaves scaling to
 * ShapeFactory.Sphere.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvane.Engine;

/// <summary>A sphere collider; its radius grows with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            // The sign is dropped, so setting -2 reads back as 2.
            _radius = MathF.Abs(value);
            Invalidate();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Bounds takes full size, hence the diameter: radius 0.5 gives 1 per axis, unscaled.
    /// </summary>
    internal override Bounds LocalBounds => new(_center, new Vector3(2f * _radius));

    internal override void BuildShapes(in Matrix4x4 toPose, List<RigidBodyShape> shapes) =>
        shapes.Add(ShapeFactory.Sphere(_center, _radius, toPose));
}
