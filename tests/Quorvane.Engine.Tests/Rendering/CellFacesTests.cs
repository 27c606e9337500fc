/*
 * Checks that CellFaces sorts each cell's triangles into runs by facing, so that a pass can skip
 * whole runs without losing a triangle the driver would draw. WallPage builds the mesh, MeshChunks
 * cuts it into regions of cells, Group reorders the indices, and FaceCull supplies the facings to
 * keep. The theory then works out the side of every triangle in a skipped run from its placed
 * corners. A second test covers cells that gain nothing from grouping.
 */
using System.Numerics;
using Quorvane.Engine.RaylibBackend.Rendering;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class CellFacesTests
{
    /// <summary>
    /// Four placements times four passes give 16 cases; the pass name selects both the eye position
    /// and the kind of culling in the theory.
    /// </summary>
    public static TheoryData<string, Matrix4x4, string> Cases()
    {
        var placements = new (string, Matrix4x4)[]
        {
            ("as built", Matrix4x4.Identity),
            ("high walls", Matrix4x4.CreateScale(1f, 3.5f, 1f)),
            ("turned", Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(2f, 0f, -3f)),
            ("mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f)),
        };
        var data = new TheoryData<string, Matrix4x4, string>();
        foreach (var (name, world) in placements)
        {
            foreach (var pass in new[] { "eye above", "eye inside", "along", "back faces along" })
            {
                data.Add(name, world, pass);
            }
        }

        return data;
    }

    /// <summary>
    /// A cut wall page's cells, their triangles laid out in runs of one facing: every triangle the driver would draw
    /// lies in a run the pass keeps, each cell keeps all its own triangles once, and some runs do go.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_runs_the_driver_would_cull_whole_are_left_out(string placement, Matrix4x4 world, string pass)
    {
        // The name only labels the case in test output; the discard counts as a use of the
        // parameter.
        _ = placement;
        var mesh = WallPage();
        var regions = MeshChunks.Regions(mesh, 8f);
        var view = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f));
        // The inside eye stands among the unscaled blocks, whose grid spans 0 to 19 in x and z, so
        // walls face it from all around; the other looks down from outside.
        var eye = pass == "eye inside" ? new Vector3(12f, 0.5f, 11f) : new Vector3(-5f, 14f, 30f);
        var faces = pass switch
        {
            "along" => FaceCull.Along(view, backFaces: false),
            "back faces along" => FaceCull.Along(view, backFaces: true),
            _ => FaceCull.FromEye(eye),
        };
        // Group gets no matrix, so runs are sorted in mesh space; the placement enters only
        // through this value.
        var keep = faces.ForPlacement(world)!.Value;
        var dropped = 0;
        foreach (var region in regions)
        {
            // Group reorders this copy in place, leaving Part.Triangles as the reference for the
            // comparison below. The cast needs indices that fit 16 bits.
            var indices = Array.ConvertAll(region.Part.Triangles, static t => (ushort)t);
            var runs = CellFaces.Group(region.Cells, indices, region.Part.VertexMap, mesh.Vertices);
            for (var c = 0; c < region.Cells.Length; c++)
            {
                var cell = region.Cells[c];
                var cellRuns = runs[c];
                Assert.NotNull(cellRuns);
                // Sorting both sides allows a new order within the cell but catches an index lost,
                // repeated or moved to another cell.
                Assert.Equal(
                    region.Part.Triangles.AsSpan(cell.Start, cell.Count).ToArray().Order(),
                    indices.AsSpan(cell.Start, cell.Count).ToArray().Select(i => (int)i).Order());
                Assert.Equal(cell.Count, cellRuns!.Sum(r => r.Count));
                foreach (var run in cellRuns!)
                {
                    if (run.MayShow(keep))
                    {
                        continue;
                    }

                    dropped++;
                    for (var t = run.Start; t < run.Start + run.Count; t += 3)
                    {
                        var a = Vector3.Transform(mesh.Vertices[region.Part.VertexMap[indices[t]]], world);
                        var b = Vector3.Transform(mesh.Vertices[region.Part.VertexMap[indices[t + 1]]], world);
                        var d = Vector3.Transform(mesh.Vertices[region.Part.VertexMap[indices[t + 2]]], world);
                        // The placed winding, as the driver sees it (a mirroring placement turns it over).
                        var n = Vector3.Cross(b - a, d - a);

                        // Positive means drawn. An upward face under this view, whose y is about
                        // -0.81, gives +0.81 and is drawn going along; the back-face pass flips it
                        // to -0.81 and may skip it.
                        var side = pass.StartsWith("eye", StringComparison.Ordinal) ? Vector3.Dot(n, eye - a) : -Vector3.Dot(n, view);
                        side = pass == "back faces along" ? -side : side;
                        Assert.True(side < 0f, $"a triangle the driver draws was left out ({side})");
                    }
                }
            }
        }

        // Without this, a filter that kept every run would pass.
        Assert.True(dropped > 0, "no run left out");
    }

    [Fact]
    public void A_cell_facing_every_way_is_drawn_whole()
    {
        var mesh = new Mesh("Balls");
        mesh.CombineMeshes(Enumerable.Range(0, 4).Select(i => new CombineInstance(MeshPrimitives.Sphere(0.5f, 24, 16), Matrix4x4.CreateTranslation(i * 1.5f, 0f, 0f))).ToList());
        var region = MeshChunks.Regions(mesh, 8f)[0];
        var indices = Array.ConvertAll(region.Part.Triangles, static t => (ushort)t);

        var runs = CellFaces.Group(region.Cells, indices, region.Part.VertexMap, mesh.Vertices);

        // A null entry means the cell has no runs and is drawn whole, in which case its indices
        // must also keep their order.
        Assert.All(runs, Assert.Null);
        Assert.Equal(region.Part.Triangles, indices.Select(i => (int)i));
    }

    /// <summary>Bevel-less blocks on a 20 x 20 grid with gaps, some a little larger than the rest, as walls stand.</summary>
    private static Mesh WallPage()
    {
        var blocks = new List<CombineInstance>();
        var cube = MeshPrimitives.Cube();
        for (var x = 0; x < 20; x++)
        {
            for (var z = 0; z < 20; z++)
            {
                // For each x this leaves out one z in five, such as 0, 5, 10 and 15 at x = 0, so
                // 320 of 400 blocks stand.
                if ((x * 7 + z * 3) % 5 == 0)
                {
                    continue;
                }

                // Scales run from 1 to 1.018, so faces pointing the same way do not all share a
                // plane.
                var scale = 1f + (0.002f * ((x + z) % 10));
                blocks.Add(new CombineInstance(cube, Matrix4x4.CreateScale(scale, 1.35f * scale, scale) * Matrix4x4.CreateTranslation(x, 0.675f, z)));
            }
        }

        var mesh = new Mesh("Walls");
        mesh.CombineMeshes(blocks);
        mesh.RecalculateBounds();
        return mesh;
    }
}
