using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>The collision geometry of a wall page: one closed box (8 corners, 12 triangles) per wall block.</summary>
internal sealed class WallBoxes
{
    // Corner k of a box has x from bit 0, y from bit 1 and z from bit 2 (0: min, 1: max).
    private static readonly int[][] Faces =
    [
        [1, 3, 7, 5], // +X
        [0, 4, 6, 2], // -X
        [2, 6, 7, 3], // +Y
        [0, 1, 5, 4], // -Y
        [4, 5, 7, 6], // +Z
        [0, 2, 3, 1], // -Z
    ];

    private readonly List<Vector3> _vertices;
    private readonly List<int> _indices;

    public WallBoxes(int capacity)
    {
        _vertices = new List<Vector3>(Math.Max(0, capacity) * 8);
        _indices = new List<int>(Math.Max(0, capacity) * 36);
    }

    public int Count => _vertices.Count / 8;

    /// <summary>Adds the box of <paramref name="local"/> carried through <paramref name="placement"/>.</summary>
    public void Add(Bounds local, Matrix4x4 placement)
    {
        var start = _vertices.Count;
        var min = local.Min;
        var max = local.Max;
        for (var k = 0; k < 8; k++)
        {
            var corner = new Vector3((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z);
            _vertices.Add(Vector3.Transform(corner, placement));
        }

        var centre = Vector3.Transform(local.Center, placement);
        foreach (var face in Faces)
        {
            int a = start + face[0], b = start + face[1], c = start + face[2], d = start + face[3];

            // Front faces are clockwise seen from outside; a mirroring placement turns the order round.
            var outward = Vector3.Dot(Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]), _vertices[a] - centre) > 0f;
            if (outward)
            {
                _indices.AddRange([a, b, c, a, c, d]);
            }
            else
            {
                _indices.AddRange([a, c, b, a, d, c]);
            }
        }
    }

    public void ApplyTo(MeshCollider collider) => collider.SetGeometry(_vertices, _indices);
}
