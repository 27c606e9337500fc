using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvane.Engine;

/// <summary>A box collider: <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full size along the local axes (before the transform's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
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

    internal override Bounds LocalBounds => new(_center, _size);

    internal override void BuildShapes(in Matrix4x4 toPose, List<RigidBodyShape> shapes) =>
        shapes.Add(ShapeFactory.Box(_center, _size, toPose));
}
