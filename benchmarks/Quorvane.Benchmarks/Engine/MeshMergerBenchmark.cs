using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;

namespace Quorvane.Benchmarks.Engine;

/// <summary>
/// One frame's placing of small meshes into merged draws, as a race view of level 187 does: about 80 parts with
/// their surface (normals, texture coordinates, colours) and 190 more for the shadow map (positions only).
/// </summary>
public class MeshMergerBenchmark
{
    private readonly MeshMerger _merger = new();
    private Mesh[] _meshes = [];
    private Matrix4x4[] _placements = [];

    [GlobalSetup]
    public void Setup()
    {
        _meshes = [MeshPrimitives.Capsule(), MeshPrimitives.Sphere(0.5f, 16, 12), MeshPrimitives.Cube(), MeshPrimitives.Cylinder()];
        _placements = new Matrix4x4[190];
        for (var i = 0; i < _placements.Length; i++)
        {
            _placements[i] = Matrix4x4.CreateScale(0.3f + (0.01f * i)) * Matrix4x4.CreateRotationY(0.1f * i) *
                             Matrix4x4.CreateTranslation(i % 14, 0.5f, i / 14);
        }
    }

    [Benchmark]
    public int PlaceOneFrame()
    {
        var placed = 0;
        _merger.Clear(surface: true);
        for (var i = 0; i < 80; i++)
        {
            placed += Place(i);
        }

        _merger.Clear(surface: false);
        for (var i = 0; i < _placements.Length; i++)
        {
            placed += Place(i);
        }

        return placed;
    }

    private int Place(int i)
    {
        var mesh = _meshes[i % _meshes.Length];
        if (!_merger.Fits(mesh))
        {
            _merger.Clear(_merger.HasSurface);
        }

        _merger.Append(mesh, _placements[i], new Color(0.9f, 0.5f, 0.2f), Vector2.One, Vector2.Zero);
        return mesh.VertexCount;
    }
}
