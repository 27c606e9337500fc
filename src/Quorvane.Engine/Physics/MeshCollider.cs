using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorvane.Engine;

/// <summary>
/// A collider made of a mesh's triangles, such as the merged maze walls. Closed axis-aligned boxes in the mesh
/// collide as solid boxes and other small closed convex pieces as solid hulls; anything else collides as
/// one-sided triangles.
/// </summary>
/// <remarks>
/// Give the geometry with <see cref="SharedMesh"/> or <see cref="SetGeometry"/>. Changing the mesh (its
/// version) rebuilds the collider at the next physics step. With <see cref="Convex"/> the whole mesh collides as
/// its convex hull, which also suits a mesh trigger.
/// </remarks>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    private bool _convex;

    /// <summary>The mesh whose triangles collide (shared, not copied).</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _vertices = [];
            _indices = [];
            Invalidate();
        }
    }

    /// <summary>Collide as the convex hull of the vertices.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            Invalidate();
        }
    }

    /// <summary>Sets the geometry directly (local-space vertices and three indices per triangle); clears the mesh.</summary>
    public void SetGeometry(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        _mesh = null;
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        Invalidate();
    }

    /// <summary>Bumps when the geometry in use changes, so the simulation knows to rebuild.</summary>
    internal int GeometryVersion => _mesh?.Version ?? 0;

    internal override Bounds LocalBounds => Bounds.FromPoints(Vertices);

    private Vector3[] Vertices => _mesh is { } m ? m.Vertices : _vertices;

    private int[] Indices => _mesh is { } m ? m.Triangles : _indices;

    internal override void BuildShapes(in Matrix4x4 toPose, List<RigidBodyShape> shapes)
    {
        var source = Vertices;
        var placed = new Vector3[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            placed[i] = Vector3.Transform(source[i], toPose);
        }

        MeshShapes.Build(placed, Indices, _convex, shapes);
    }
}
