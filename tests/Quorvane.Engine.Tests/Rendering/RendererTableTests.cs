/*
 * Checks that RendererTable, which keeps an entry for each listed mesh renderer between reads,
 * never serves a stale one. The test builds a small scene, refreshes the table twice so that it
 * has settled, makes one named change and refreshes again. After each refresh AssertCurrent
 * compares the entries with what the renderers report at that moment. The changes reach a renderer
 * by different routes: its parent, its mesh, its material, its flags or its place in the list.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.RaylibBackend.Rendering;

namespace Quorvane.Engine.Tests.Rendering;

public sealed class RendererTableTests : IDisposable
{
    private readonly HeadlessHost _host = new(3);

    /// <summary>
    /// Clears the static engine state, so the renderers made here don't show up in the next test's
    /// list.
    /// </summary>
    public void Dispose() => EngineStatics.Reset();

    /// <summary>
    /// Each name has to match a case of the switch in the test exactly. "nothing" has no case on
    /// purpose of the check: the third refresh then has to hold up with no change at all.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "parent moves",
        "parent turns",
        "child scales",
        "child changes parent",
        "mesh swapped",
        "mesh box set",
        "material swapped to transparent",
        "layer and shadows",
        "renderer leaves",
        "renderer joins",
        "own mesh copied and changed",
        "own material copied and made transparent",
        "filter destroyed",
        "filter added",
        "nothing",
    };

    /// <summary>After any change between two reads, every entry holds what its renderer says now, in the list's order.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryEntryMatchesItsRendererAfterAChange(string change)
    {
        var root = new SceneObject("Root");
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(-3f, 0f, 7f);
        var objects = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            var o = MeshPrimitives.CreatePrimitive(i % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Sphere, $"part{i}");
            // The first four parts hang under Root and the last two stand alone, so a change to
            // Root must reach some entries and leave others as they were.
            o.Transform.SetParent(i < 4 ? root.Transform : null);
            o.Transform.LocalPosition = new Vector3(i, 0.5f * i, -i);
            objects.Add(o);
        }

        // A renderer without a mesh filter has no mesh but still takes up an entry. It is also the
        // object that "filter added" works on.
        var bare = new SceneObject("Bare");
        bare.AddComponent<MeshRenderer>().SharedMaterial = new Material("Bare");
        bare.Transform.Position = new Vector3(2f, 0f, -4f);

        var table = new RendererTable();
        table.Refresh();
        AssertCurrent(table);

        // A read with nothing changed in between, so the next read starts from a settled table.
        table.Refresh();
        AssertCurrent(table);

        // The second part: a sphere below Root, so it can be changed both directly and through its
        // parent.
        var first = objects[1];
        var renderer = first.GetComponent<MeshRenderer>()!;
        switch (change)
        {
            case "parent moves":
                // Only the parent is touched; the table has to notice that its children's world
                // matrices changed.
                root.Transform.Position = new Vector3(4f, 2f, 1f);
                break;
            case "parent turns":
                root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0.2f);
                break;
            case "child scales":
                first.Transform.LocalScale = new Vector3(3f, 1f, 2f);
                break;
            case "child changes parent":
                // Keeping the local pose makes the part jump: (1, 0.5, -1) below Other at (-3, 0,
                // 7) lands at (-2, 0.5, 6).
                first.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "mesh swapped":
                first.GetComponent<MeshFilter>()!.SharedMesh = MeshPrimitives.Get(PrimitiveType.Capsule);
                break;
            case "mesh box set":
                // Reading Mesh instead of SharedMesh gives the filter its own copy, so the shared
                // sphere stays as it is for the other parts.
                var mesh = first.GetComponent<MeshFilter>()!.Mesh!;
                mesh.Bounds = new Bounds(new Vector3(0f, 5f, 0f), new Vector3(1f, 10f, 1f));
                break;
            case "material swapped to transparent":
                renderer.SharedMaterial = new Material("Glass", new Color(1f, 1f, 1f, 0.5f)) { Transparent = true };
                break;
            case "layer and shadows":
                first.Layer = 5;
                renderer.CastShadows = false;
                break;
            case "renderer leaves":
                renderer.Enabled = false;
                break;
            case "own mesh copied and changed":
                var own = first.GetComponent<MeshFilter>()!.Mesh!;
                own.Vertices = [.. own.Vertices.Select(v => v * 3f)];
                // The vertices grew threefold, so the box has to be worked out again before the
                // renderer's bounds can follow.
                own.RecalculateBounds();
                break;
            case "own material copied and made transparent":
                // Reading Material swaps in a private copy, so the entry must pick up both a new
                // material and its new transparency.
                renderer.Material.Transparent = true;
                break;
            case "filter destroyed":
                EngineObject.Destroy(first.GetComponent<MeshFilter>()!);
                // Destroying takes effect with the host's step, so the table is refreshed only
                // after it.
                _host.Step(1);
                break;
            case "filter added":
                bare.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Get(PrimitiveType.Cube);
                break;
            case "renderer joins":
                // A new renderer lengthens the list, so the table must grow by an entry for it.
                MeshPrimitives.CreatePrimitive(PrimitiveType.Cube, "late").Transform.Position = new Vector3(9f, 0f, 9f);
                break;
        }

        table.Refresh();
        AssertCurrent(table);
    }

    /// <summary>
    /// Entry i must belong to renderer i, so the order is checked along with the contents. Matrices
    /// and boxes are compared exactly, since the table should hold the renderer's own values and
    /// not near ones.
    /// </summary>
    private static void AssertCurrent(RendererTable table)
    {
        var renderers = RenderWorld.MeshRenderers;
        Assert.Equal(renderers.Count, table.Count);
        var entries = table.Entries;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var e = entries[i];
            Assert.Same(r, e.Renderer);
            Assert.Same(r.Mesh, e.Mesh);
            Assert.Same(r.SharedMaterial, e.Material);
            if (r.Mesh is null)
            {
                // Without a mesh only the zero flags count; layer, matrix and box are not
                // compared.
                Assert.Equal(0, e.Flags);
                continue;
            }

            Assert.Equal(r.SceneObject.Layer, e.Layer);
            Assert.Equal(r.SharedMaterial!.Transparent, (e.Flags & RendererTable.Entry.Transparent) != 0);
            Assert.Equal(r.CastShadows, (e.Flags & RendererTable.Entry.Caster) != 0);
            Assert.Equal(r.Transform.LocalToWorldMatrix, e.World);
            Assert.Equal(r.Bounds, e.Box);
        }
    }
}
