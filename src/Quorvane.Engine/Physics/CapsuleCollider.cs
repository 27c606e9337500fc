/*
 * Describes a capsule by radius, total height, centre and axis in local space, and turns it into a
 * bounding box and a simulation shape on request. Each setter stores its value and then calls
 * Invalidate, which does nothing until the collider has a world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvane.Engine;

/// <summary>A capsule collider: <see cref="Height"/> end to end along <see cref="Direction"/>, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;
    private CapsuleDirection _direction = CapsuleDirection.YAxis;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            Invalidate();
        }
    }

    /// <summary>Total length including both caps; never less than twice the radius in effect.</summary>
    public float Height
    {
        get => _height;
        set
        {
            // Stored as given apart from the sign, even when shorter than the caps; LocalBounds
            // applies the minimum on reading, so Radius and Height can be set in either order.
            _height = MathF.Abs(value);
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

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Invalidate();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            // With radius 0.5, height 2 gives a Y-axis box of (1, 2, 1), while height 0.6 is
            // raised to 1, giving a cube.
            var length = MathF.Max(_height, 2f * _radius);
            var d = 2f * _radius;
            var size = _direction switch
            {
                CapsuleDirection.XAxis => new Vector3(length, d, d),
                CapsuleDirection.ZAxis => new Vector3(d, d, length),
                _ => new Vector3(d, length, d),
            };
            return new Bounds(_center, size);
        }
    }

    internal override void BuildShapes(in Matrix4x4 toPose, List<RigidBodyShape> shapes) =>
        shapes.Add(ShapeFactory.Capsule(_center, _radius, _height, _direction, toPose));
}
