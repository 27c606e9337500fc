/*
 * Pins down what the rest of the game expects from a tile template: its tag, layer, child order,
 * part names, colliders and starting state. A template is fetched by name and instantiated; most
 * tests then read the copy straight away, without stepping the host. Other code finds parts by
 * child index or name, so moving or renaming one in a template breaks it without a compile error.
 * Layers are defined before each test, and the static state is reset after it.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;
using Quorvane.Engine;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Content.Templates;

public sealed class TileTemplatesTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 3);

    public TileTemplatesTests() => GameLayers.Define();

    public static TheoryData<string> Prefabs => new(ColorTable.Prefabs);

    public void Dispose() => GameStatics.Reset();

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Every_prefab_of_the_colour_table_builds_a_tile_with_shared_meshes_and_materials(string prefab)
    {
        var template = TileTemplates.Get(prefab);
        // Asking twice must give the same template, and the two copies made from it stand in
        // different cells to show that position belongs to the copy.
        Assert.Same(template, TileTemplates.Get(prefab));
        var a = template.Instantiate(new Vector3(2f, 0f, 3f));
        var b = template.Instantiate(new Vector3(4f, 0f, 3f));
        _host.Step();

        Assert.Equal(prefab, a.Name);
        Assert.Equal(new Vector3(2f, 0f, 3f), a.Transform.Position);
        // Hidden parts are included, as a tile may switch some of them on later and those must
        // share their meshes and materials too.
        var ra = a.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var rb = b.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(ra);
        Assert.Equal(ra.Length, rb.Length);
        // The renderers are paired by index, which works because both copies list their parts in
        // the same order. Same, rather than Equal, is the point: a mesh or material built per tile
        // would pass a comparison of contents but multiply with the size of the level.
        for (var i = 0; i < ra.Length; i++)
        {
            Assert.NotNull(ra[i].SharedMaterial);
            Assert.Same(ra[i].SharedMaterial, rb[i].SharedMaterial);
            Assert.NotNull(ra[i].Mesh);
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
        }
    }

    /// <summary>
    /// The tags are compared as exact strings, so odd spellings such as camur and CathAndThrowObj
    /// are part of the contract. Four catchable kinds share one tag, and code that needs the kind
    /// cannot tell it from the tag alone.
    /// </summary>
    [Theory]
    [InlineData("TileWall", "Wall")]
    [InlineData("TileGround", "Ground")]
    [InlineData("TileStart", "Start")]
    [InlineData("TileFinish", "Finish")]
    [InlineData("TileTrueWay", "TrueWay")]
    [InlineData("TileCoin", "Coin")]
    [InlineData("TileFeature", "Feature")]
    [InlineData("TileThrowFront", "ThrowFront")]
    [InlineData("TileThrowBack", "ThrowBack")]
    [InlineData("TileBall", "Ball")]
    [InlineData("TileCamur", "camur")]
    [InlineData("TileAxe", "Axe")]
    [InlineData("TileCatchNormal", "CathAndThrowObj")]
    [InlineData("TileCatchBomb", "CathAndThrowObj")]
    [InlineData("TileCatchRocket", "CathAndThrowObj")]
    [InlineData("TileCatchMine", "CathAndThrowObj")]
    public void Tiles_carry_the_tags_the_race_reacts_to(string prefab, string tag)
    {
        Assert.Equal(tag, TileTemplates.Get(prefab).Instantiate().Tag);
    }

    [Fact]
    public void Unknown_names_fail_naming_the_name()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => TileTemplates.Get("TileNoSuchThing"));
        Assert.Contains("TileNoSuchThing", ex.Message);
    }

    [Fact]
    public void The_tutorial_hand_is_a_particle_effect()
    {
        var hand = TileTemplates.Get("TutorialHandEffect").Instantiate();
        // The effect can be reached through both template classes, and both must hand out the same
        // object.
        Assert.Same(TileTemplates.Get("TutorialHandEffect"), EffectTemplates.Get(EffectTemplates.TutorialHandEffect));
        Assert.NotNull(hand.GetComponent<ParticleSystem>());
        Assert.NotNull(hand.GetComponentInChildren<MeshRenderer>());
    }

    [Fact]
    public void A_wall_holds_its_mesh_in_child_0_over_a_blocking_footprint()
    {
        var wall = TileTemplates.Get("TileWall").Instantiate();
        // The mesh sits on the first child while the collider and the navigation modifier sit on
        // the root, so a part added in front of the holder would break code that asks for child 0.
        var holder = wall.Transform.GetChild(0).SceneObject;
        Assert.NotNull(holder.GetComponent<MeshFilter>()?.SharedMesh);
        Assert.NotNull(holder.GetComponent<MeshRenderer>());
        var box = wall.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.False(box.IsTrigger);
        Assert.Equal(NavigationArea.NotWalkable, wall.GetComponent<NavigationModifier>()!.Area);

        var bounds = holder.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        // The mesh fills one cell, from -0.5 to 0.5 about its middle, and stands on the floor at
        // height 0, so neighbouring walls meet without a gap.
        Assert.Equal(-0.5f, bounds.Min.X, 3);
        Assert.Equal(0.5f, bounds.Max.Z, 3);
        Assert.Equal(0f, bounds.Min.Y, 3);
        Assert.InRange(bounds.Max.Y, 1.2f, 1.5f);
    }

    /// <summary>
    /// A wall may have at most 32 vertices: 32 * 2000 is 64000, while 33 * 2000 is 66000 and over
    /// the limit of 65535. The merge then lays the walls out 61 to a row with scales from 1 to
    /// 1.298, so it also shows that recalculating normals and optimising do not push the count past
    /// the limit.
    /// </summary>
    [Fact]
    public void Two_thousand_wall_meshes_fit_one_16_bit_mesh()
    {
        var mesh = TileTemplates.Get("TileWall").Instantiate().Transform.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.True(mesh.VertexCount * 2000 < 65535, $"{mesh.VertexCount} vertices per wall");

        // The merge as the level builder does it keeps every vertex apart (the walls differ in scale).
        var instances = Enumerable.Range(0, 2000)
            .Select(i => new CombineInstance(mesh, Matrix4x4.CreateScale(1f + (0.002f * (i % 150))) * Matrix4x4.CreateTranslation(i % 61, 0f, i / 61)))
            .ToArray();
        var merged = new Mesh();
        merged.CombineMeshes(instances);
        merged.RecalculateNormals();
        merged.Optimize();
        // The lower bound of 1 catches a merge that came out empty.
        Assert.InRange(merged.VertexCount, 1, 65535);
    }

    [Fact]
    public void The_ground_is_walkable_floor_with_its_top_at_zero_and_a_Plane_collider()
    {
        var ground = TileTemplates.Get("TileGround").Instantiate();
        Assert.Equal(Layers.NameToLayer("Ground"), ground.Layer);
        Assert.Equal(NavigationArea.Walkable, ground.GetComponent<NavigationModifier>()!.Area);
        // The floor's surface must lie at height 0, where the walls start; the thickness goes
        // downwards.
        Assert.Equal(0f, ground.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Max.Y, 4);
        Assert.NotNull(ground.GetComponent<MeshRenderer>());

        var plane = ground.Transform.Find("Plane")!.SceneObject;
        Assert.Equal("Ground", plane.Tag);
        Assert.Equal(Layers.NameToLayer("Ground"), plane.Layer);
        var box = plane.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        // Half the height above the centre is the top of the box: a box 0.2 high centred at -0.1
        // ends at 0. It must agree with the mesh, or things would float above the floor or sink
        // into it.
        Assert.Equal(0f, box.Center.Y + (box.Size.Y / 2f), 4);
    }

    [Fact]
    public void A_true_way_tile_has_its_marker_at_child_2_and_labels_at_3_and_4()
    {
        var tile = TileTemplates.Get("TileTrueWay").Instantiate();
        // Checked first so that a missing child fails here and not in one of the lookups by index,
        // which go up to 4.
        Assert.True(tile.Transform.ChildCount >= 5);
        Assert.NotNull(tile.Transform.GetChild(2).SceneObject.GetComponent<MeshRenderer>());
        var number = tile.Transform.GetChild(3).SceneObject.GetComponent<TextMesh>();
        var previous = tile.Transform.GetChild(4).SceneObject.GetComponent<TextMesh>();
        Assert.NotNull(number);
        Assert.NotNull(previous);

        // The arrow points along local +Z, where the builder turns the tile's forward.
        var arrow = tile.Transform.GetChild(2).SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        // The arrow must reach further forward than back: bounds from -0.2 to 0.4 pass, while a
        // shape of equal reach both ways has no direction and fails.
        Assert.True(arrow.Max.Z > -arrow.Min.Z);

        // Labels lie flat and read from above.
        Assert.True(Vector3.Dot(number.Transform.Forward, -Vector3.UnitY) > 0.99f);
    }

    [Theory]
    [InlineData("TileCoin")]
    [InlineData("TileFeature")]
    [InlineData("TileFinish")]
    [InlineData("TileThrowFront")]
    [InlineData("TileThrowBack")]
    [InlineData("TileCamur")]
    public void Touch_tiles_are_triggers_on_the_root(string prefab)
    {
        // The collider is looked up on the root, not among the children, so one moved to a child
        // part would fail here.
        var tile = TileTemplates.Get(prefab).Instantiate();
        var collider = tile.GetComponent<Collider>();
        Assert.NotNull(collider);
        Assert.True(collider.IsTrigger);
    }

    [Fact]
    public void A_power_up_box_greys_out_all_but_its_question_marks()
    {
        var box = TileTemplates.Get("TileFeature").Instantiate();
        // Only direct children with a renderer count as parts. The question mark in a part's name
        // is what sets it apart from the rest, so renaming a part changes which group it falls
        // into.
        var parts = Enumerable.Range(0, box.Transform.ChildCount).Select(i => box.Transform.GetChild(i).SceneObject).Where(c => c.GetComponent<MeshRenderer>() is not null).ToList();
        Assert.Contains(parts, p => p.Name.Contains('?'));
        Assert.Contains(parts, p => !p.Name.Contains('?'));
    }

    [Theory]
    [InlineData("TileThrowFront", 1f)]
    [InlineData("TileThrowBack", -1f)]
    public void A_pad_shows_its_state_on_the_Pad_renderer_and_its_arrows_point_its_way(string prefab, float direction)
    {
        var pad = TileTemplates.Get(prefab).Instantiate();
        Assert.NotNull(pad.Transform.Find("Pad")!.SceneObject.GetComponent<MeshRenderer>());
        var arrows = pad.Transform.Find("Arrows")!;
        // A forward z of 1 or -1 leaves no room for a slant: the arrows either keep the tile's
        // forward or are turned by half a circle.
        Assert.Equal(direction, arrows.Forward.Z, 3);
    }

    [Fact]
    public void A_ball_is_a_free_body_held_to_the_floor_with_its_controller()
    {
        var ball = TileTemplates.Get("TileBall").Instantiate();
        var body = ball.GetComponent<RigidBody>()!;
        // The ball is moved by physics, yet with gravity off and its height frozen it can neither
        // fall nor be knocked upwards.
        Assert.False(body.IsKinematic);
        Assert.False(body.UseGravity);
        Assert.True(body.Constraints.HasFlag(RigidBodyConstraints.FreezePositionY));
        Assert.NotNull(ball.GetComponent<SphereCollider>());
        var controller = ball.GetComponent<BallController>()!;
        // The controller must already hold the body of its own copy; a reference to the template's
        // body would steer the wrong object.
        Assert.Same(body, controller.rb);
        Assert.True(controller.speed > 2f);
    }

    [Fact]
    public void A_rotating_bar_starts_with_its_animator_off_and_a_hazard_bar()
    {
        var tile = TileTemplates.Get("TileDonenCubuk").Instantiate();
        // The animator starts off, so something has to switch it on before the bar turns.
        Assert.False(tile.GetComponent<Animator>()!.Enabled);
        Assert.NotNull(tile.GetComponent<DonenCubukController>());
        var bar = tile.Transform.Find("Bar")!.SceneObject;
        Assert.Equal("Enemy", bar.Tag);
        Assert.True(bar.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void An_axe_blade_is_an_Axe_trigger()
    {
        var axe = TileTemplates.Get("TileAxe").Instantiate();
        // The blade is searched for at any depth, as it need not be a direct child of the axe. Tag
        // and trigger must sit on the same object.
        var blade = axe.Transform.FindDeep("Blade")!.SceneObject;
        Assert.Equal("Axe", blade.Tag);
        Assert.True(blade.GetComponent<Collider>()!.IsTrigger);
    }

    [Theory]
    [InlineData("TileCatchNormal")]
    [InlineData("TileCatchBomb")]
    [InlineData("TileCatchRocket")]
    [InlineData("TileCatchMine")]
    public void Catchable_objects_rest_as_bodies_with_a_solid_collider_and_a_root_renderer(string prefab)
    {
        // The collider is solid where the touch tiles have triggers, and the body is not
        // kinematic, so these objects can rest on the floor and be pushed.
        var obj = TileTemplates.Get(prefab).Instantiate();
        Assert.False(obj.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(obj.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(obj.GetComponent<MeshRenderer>());
    }
}
