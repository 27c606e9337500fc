/*
 * Measures mesh coarsening over the meshes that a line of dressed characters puts into the render
 * world. Setup instantiates one racer per catalogue character, steps the host two frames, then
 * gathers the eligible meshes into _meshes, which the benchmark reads without changing the list.
 * Only triangle counts are kept from the coarse copies.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane.Benchmarks.Content;

/// <summary>
/// What the shadow map's coarse copies cost the frame that first draws them: every distinct mesh of the ten
/// characters' figures, dressed, clustered on three shadow texels (the default shadow distance's map).
/// </summary>
[MemoryDiagnoser]
public class ShadowCopyBenchmark
{
    /// <summary>
    /// Works out to 168 / 2048, about 0.082; setup's printed totals and the benchmark share it, so
    /// both describe the same coarsening.
    /// </summary>
    private const float Cell = 3f * 56f / 2048f;

    private static readonly ClothesType[] Kinds = [ClothesType.Head, ClothesType.ParticleEffect, ClothesType.Shoes];

    private HeadlessHost? _host;
    private Mesh[] _meshes = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1);
        var characters = CharacterCatalogue.LoadDefault();
        for (var i = 0; i < characters.Length; i++)
        {
            var c = characters[i];
            var racer = c.GameCharacter!.Instantiate(new Vector3(i * 1.5f, 0f, 0f));
            racer.GetComponent<PlayerController>()!.PlayerInfo = new PlayerModel { Id = i + 1, IsBot = true, Name = $"Racer {i}" };
            GameController.SetAttributes(racer, c, Kinds);
        }

        _host.Step(2);
        // Renderers that cast no shadow, have no mesh or exceed 2,048 vertices are left out, and
        // Distinct makes a mesh shared by several renderers count once.
        _meshes = RenderWorld.MeshRenderers
            .Where(static r => r.CastShadows && r.Mesh is { VertexCount: <= 2048 })
            .Select(static r => r.Mesh!)
            .Distinct()
            .ToArray();
        var full = _meshes.Sum(static m => m.TriangleCount);
        var coarse = _meshes.Sum(static m => MeshClustering.Coarsen(m, Cell).TriangleCount);
        Console.WriteLine($"// {_meshes.Length} figure meshes, {full} triangles, {coarse} in their coarse copies");
    }

    [GlobalCleanup]
    public void Cleanup() => GameStatics.Reset();

    [Benchmark]
    public int CoarsenEveryFigureMesh()
    {
        var triangles = 0;
        foreach (var m in _meshes)
        {
            triangles += MeshClustering.Coarsen(m, Cell).TriangleCount;
        }

        return triangles;
    }
}
