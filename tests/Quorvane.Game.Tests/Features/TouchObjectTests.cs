/*
 * Touches coins, feature boxes and throw pads on a HeadlessHost without racers, then checks the
 * objects and materials left in the scene. A touch has two forms, with an object and without one,
 * and the kinds answer them differently: a box bursts on the first and greys out on the second,
 * while a pad recharges on the second and throws on the first. Each test steps the host once after
 * building its objects, so that they have started before they are touched or checked.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Features;

namespace Quorvane.Game.Tests.Features;

public class TouchObjectTests
{
    /// <summary>
    /// The 45 degree turn lets the coin test prove that a burst keeps its template's rotation while
    /// taking the coin's position.
    /// </summary>
    private static readonly ObjectTemplate Burst = new("Burst", b => b.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f));

    [Fact]
    public void A_coin_bursts_where_it_stands_and_is_gone_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost(seed: 3);
        var coin = new SceneObject("Coin") { Tag = "Coin" };
        coin.Transform.Position = new Vector3(4f, 0f, 7f);
        coin.AddComponent<CoinController>().DestroyEffectObj = Burst;
        host.Step();

        IObject touchable = coin.GetComponent<CoinController>()!;
        touchable.TouchObject(coin);
        // The coin is removed only at the end of the frame, so a second touch in the same frame
        // still bursts, which makes two bursts below.
        touchable.TouchObject(coin);
        host.Step();

        var bursts = EngineObject.FindObjectsOfType<Transform>().Where(t => t.SceneObject.Name == "Burst").ToList();
        Assert.Equal(2, bursts.Count);
        Assert.All(bursts, b => Assert.Equal(new Vector3(4f, 0f, 7f), b.Position));
        Assert.All(bursts, b => Assert.Equal(45f, b.EulerAngles.Y, 3));
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void A_box_bursts_and_stays_and_the_players_take_greys_out_its_direct_parts_without_a_question_mark()
    {
        var host = new HeadlessHost(seed: 3);
        var used = new Material("Used");
        var lit = new Material("Lit");
        var box = new SceneObject("Box") { Tag = "Feature" };
        var feature = box.AddComponent<FeatureController>();
        feature.DestroyEffectObj = Burst;
        feature.DeActiveMaterial = used;
        // The parts cover one case each: a plain direct child, one with a question mark in its
        // name, one without a renderer and one nested a level deeper. Only the first may change
        // its material.
        var shell = Part(box, "Shell", lit);
        var sign = Part(box, "?Sign", lit);
        var bare = new SceneObject("Bare");
        bare.Transform.SetParent(box.Transform, false);
        var deep = Part(shell.SceneObject, "Deep", lit);
        host.Step();

        feature.TouchObject(box);
        host.Step();
        Assert.False(box.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.SceneObject.Name == "Burst");
        Assert.Same(lit, shell.SharedMaterial);

        // The touch without an object swaps the material at once, so no step is needed before the
        // checks.
        feature.TouchObject();

        Assert.Same(used, shell.SharedMaterial);
        Assert.Same(lit, sign.SharedMaterial);
        Assert.Same(lit, deep.SharedMaterial);
        Assert.False(box.IsDestroyed);
    }

    [Fact]
    public void A_touched_pad_is_off_with_its_passive_look_for_eight_seconds()
    {
        var host = new HeadlessHost(seed: 3);
        var (pad, collider, renderer, active, passive) = Pad();
        host.Step();
        Assert.True(collider.Enabled);

        pad.TouchObject();
        Assert.False(collider.Enabled);
        Assert.Same(passive, renderer.SharedMaterial);
        Assert.Equal(0f, pad.Charge);

        host.StepSeconds(7.9f);
        Assert.False(collider.Enabled);
        // Reaches 7.9 + 0.15 = 8.05 seconds, so the two collider checks enclose the eight-second
        // recharge.
        host.StepSeconds(0.15f);
        Assert.True(collider.Enabled);
        Assert.Same(active, renderer.SharedMaterial);
        Assert.True(pad.Charge >= 1f);
    }

    [Fact]
    public void Two_touches_at_once_run_two_recharges_that_share_one_timer()
    {
        var host = new HeadlessHost(seed: 3);
        var (pad, collider, _, _, _) = Pad();
        host.Step();

        pad.TouchObject();
        // Each touch starts its own recharge and both fill the same charge, so it is full in 8 / 2
        // = 4 seconds. The collider is checked at 3.9 and at 4.05.
        pad.TouchObject();
        host.StepSeconds(3.9f);
        Assert.False(collider.Enabled);
        host.StepSeconds(0.15f);

        Assert.True(collider.Enabled);
    }

    [Fact]
    public void Touching_a_pad_with_an_object_is_not_supported_and_changes_nothing()
    {
        var host = new HeadlessHost(seed: 3);
        var (pad, collider, _, _, _) = Pad();
        host.Step();

        // The form that takes an object throws before it changes anything, as the collider and the
        // full charge show.
        Assert.Throws<NotImplementedException>(() => ((IObject)pad).TouchObject(pad.SceneObject));

        Assert.True(collider.Enabled);
        Assert.Equal(1f, pad.Charge);
    }

    [Fact]
    public void A_bare_pad_base_starts_out_recharging()
    {
        var host = new HeadlessHost(seed: 3);
        var obj = new SceneObject("Pad");
        var collider = obj.AddComponent<BoxCollider>();
        var pad = obj.AddComponent<throwBase>();
        pad.collider = collider;
        // On the base class the first step leaves the collider off and the charge at 0, whereas
        // the front pad built by Pad comes out of its first step with the collider on.
        host.Step();

        Assert.False(collider.Enabled);
        Assert.Equal(0f, pad.Charge);
    }

    /// <summary>
    /// Builds a complete front pad with its renderer on a child part and returns the pieces the
    /// tests compare. The fields are assigned after the component is added, so the caller must step
    /// the host only once this has returned.
    /// </summary>
    private static (throwFrontForceController Pad, BoxCollider Collider, MeshRenderer Renderer, Material Active, Material Passive) Pad()
    {
        var obj = new SceneObject("PadFront") { Tag = "ThrowFront" };
        var collider = obj.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        var active = new Material("Active");
        var passive = new Material("Passive");
        var renderer = Part(obj, "Pad", active);
        obj.AddComponent<AudioSource>().PlayOnAwake = false;
        var pad = obj.AddComponent<throwFrontForceController>();
        pad.collider = collider;
        pad.meshRenderer = renderer;
        pad.ActiveMAterial = active;
        pad.PassiveMaterial = passive;
        return (pad, collider, renderer, active, passive);
    }

    /// <summary>
    /// Sets SharedMaterial so that the tests can recognise the very same material instance with
    /// Assert.Same.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, Material material)
    {
        var part = new SceneObject(name);
        part.Transform.SetParent(parent.Transform, false);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
