/*
 * Builds every figure of the catalogue, collects the meshes that cast shadows and coarsens each
 * one on the shadow grid. Each copy must have no flat triangles, must not outgrow its part and may
 * lose only a little reach; the triangle saving is judged over all parts together.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Content.Characters;

/// <summary>The shadow map's coarse copies of the real figures' parts, on the grid the renderer uses (three texels).</summary>
public sealed class FigureShadowCopyTests : IDisposable
{
    /// <summary>
    /// Comes to about 0.082 units. The loss allowed below, 1.8 cells or about 0.148, is just over
    /// the diagonal of a cell, which is 1.73 cells.
    /// </summary>
    private const float Cell = 3f * 56f / 2048f;

    public FigureShadowCopyTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void EveryFiguresPartsShrinkToAFractionAndKeepTheirExtentWithinACell()
    {
        var host = new Quorvane.Engine.Hosting.HeadlessHost(seed: 1);
        foreach (var c in CharacterCatalogue.LoadDefault())
        {
            c.GameCharacter!.Instantiate();
        }

        host.Step(1);
        // Figures can share meshes, so Distinct keeps a shared one from being counted twice in the
        // totals.
        var parts = RenderWorld.MeshRenderers
            .Where(static r => r.CastShadows && r.Mesh is { VertexCount: > 0 and <= 2048 })
            .Select(static r => r.Mesh!)
            .Distinct()
            .ToList();
        Assert.NotEmpty(parts);

        long full = 0, coarse = 0;
        foreach (var part in parts)
        {
            var copy = MeshClustering.Coarsen(part, Cell);
            full += part.TriangleCount;
            coarse += copy.TriangleCount;

            var t = copy.Triangles;
            var v = copy.Vertices;
            for (var i = 0; i < t.Length; i += 3)
            {
                // The cross product's length is twice the triangle's area; zero means that corners
                // merged and the triangle should have been dropped.
                Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() > 0f, $"{part.Name}: a triangle without area");
            }

            // No part grows, and none loses more than a cell of its reach on any side (a thin one may lose its depth).
            var before = part.Bounds;
            var after = copy.Bounds;
            var slack = new Vector3(1e-4f);
            // Min and Max work per axis, so each comparison holds only if no axis reaches past the
            // old bounds by more than the slack.
            Assert.True(Vector3.Min(after.Min + slack, before.Min) == before.Min && Vector3.Max(after.Max - slack, before.Max) == before.Max, $"{part.Name} grew");
            Assert.True(
                Vector3.Max(after.Min - before.Min, Vector3.Zero).Length() <= Cell * 1.8f
                && Vector3.Max(before.Max - after.Max, Vector3.Zero).Length() <= Cell * 1.8f,
                $"{part.Name}: {before.Min} {before.Max} became {after.Min} {after.Max}");
        }

        // The copies together may have at most a third of the triangles, for example 3000 out of
        // 9000; a single part may save less.
        Assert.True(coarse * 3 <= full, $"{full} triangles became {coarse}");
    }
}
