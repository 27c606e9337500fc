using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Core;

/// <summary>
/// Physics and navigation tell a moved object by its transform's version: it must change with every change of the
/// world placement, its own or an ancestor's, and never come back to a value it had.
/// </summary>
public sealed class TransformVersionTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 1);

    public void Dispose() => EngineStatics.Reset();

    [Fact]
    public void A_change_up_the_chain_moves_every_descendant_and_nothing_beside_it()
    {
        var root = new SceneObject("root");
        var part = Child("part", root);
        var tip = Child("tip", part);
        var sibling = Child("sibling", root);
        var other = new SceneObject("other");
        var seen = (Tip: tip.Transform.Version, Part: part.Transform.Version, Sibling: sibling.Transform.Version, Other: other.Transform.Version);

        root.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(seen.Tip, tip.Transform.Version);
        Assert.NotEqual(seen.Part, part.Transform.Version);
        Assert.NotEqual(seen.Sibling, sibling.Transform.Version);
        Assert.Equal(seen.Other, other.Transform.Version);

        var before = (Tip: tip.Transform.Version, Sibling: sibling.Transform.Version, Root: root.Transform.Version);
        tip.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        Assert.NotEqual(before.Tip, tip.Transform.Version);
        Assert.Equal(before.Sibling, sibling.Transform.Version);
        Assert.Equal(before.Root, root.Transform.Version);
    }

    [Fact]
    public void A_move_to_another_parent_never_brings_back_an_earlier_version()
    {
        var busy = new SceneObject("busy");
        for (var i = 0; i < 50; i++)
        {
            busy.Transform.Position = new Vector3(i, 0f, 0f);
        }

        // One change fewer than the busy parent: a version summed up the chain without care would come back at once.
        var quiet = new SceneObject("quiet");
        for (var i = 0; i < 49; i++)
        {
            quiet.Transform.Position = new Vector3(0f, 0f, i);
        }

        var part = Child("part", busy);
        var tip = Child("tip", part);
        var seenPart = new HashSet<int> { part.Transform.Version };
        var seenTip = new HashSet<int> { tip.Transform.Version };

        // Back and forth between the two parents, the busy one moving between the moves.
        for (var i = 0; i < 6; i++)
        {
            part.Transform.SetParent((i % 2 == 0 ? quiet : busy).Transform);
            Assert.True(seenPart.Add(part.Transform.Version), $"move {i}: the part's version came back");
            Assert.True(seenTip.Add(tip.Transform.Version), $"move {i}: the tip's version came back");
            busy.Transform.Position += Vector3.UnitZ;
            seenPart.Add(part.Transform.Version);
            seenTip.Add(tip.Transform.Version);
        }
    }

    private static SceneObject Child(string name, SceneObject parent)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
