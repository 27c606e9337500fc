/*
 * Places tiles from the templates in a headless world and checks how they act on their
 * surroundings: navigation, merged walls, the current level's ground, neighbouring tiles and time.
 * Tiles settle their looks while the host steps, so the tests place them first, step, and only
 * then read meshes, materials or rotations. Layers are defined before each test and the game's
 * static state is reset after it, because both are shared by the whole process.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content.Materials;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Content.Templates.Meshes;
using Quorvane.Game.Content.Templates.Props;
using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Content.Templates;

/// <summary>The small moving parts of the tiles, and the tiles as the level bake and the finish block see them.</summary>
public sealed class TilePropsTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 5);

    public TilePropsTests() => GameLayers.Define();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Wall_and_ground_tiles_bake_into_blocked_and_walkable_cells()
    {
        // #.#  (row z = 1)
        // ...  (row z = 0)
        string[] rows = ["#.#", "..."];
        for (var z = 0; z < rows.Length; z++)
        {
            for (var x = 0; x < rows[z].Length; x++)
            {
                // The rows are written as seen from above, with the highest z first, so the index
                // is turned round: z = 0 reads the second string and z = 1 the first, which puts
                // the walls at (0, 1) and (2, 1).
                var prefab = rows[rows.Length - 1 - z][x] == '#' ? "TileWall" : "TileGround";
                var tile = TileTemplates.Get(prefab).Instantiate(new Vector3(x, 0f, z));
                // The level builder's largest scale offset must not spill into the neighbours.
                tile.Transform.LocalScale += new Vector3(0.3f);
            }
        }

        var surface = new SceneObject("Surface").AddComponent<NavigationSurface>();
        // The tiles get a frame to come to life before the bake reads them.
        _host.Step();
        surface.BuildNavMesh();

        // The open cell between the two walls is the telling one: walls enlarged by 0.3 reach
        // towards it from both sides, yet its centre must stay walkable.
        Assert.False(surface.IsWalkable(new Vector3(0f, 0f, 1f)));
        Assert.True(surface.IsWalkable(new Vector3(1f, 0f, 1f)));
        Assert.False(surface.IsWalkable(new Vector3(2f, 0f, 1f)));
        Assert.True(surface.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(surface.IsWalkable(new Vector3(2f, 0f, 0f)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walls_of_a_level_with_tall_walls_repeat_their_sides_instead_of_stretching(bool high)
    {
        var builder = new SceneObject("LevelGenerator");
        var generator = builder.AddComponent<LevelGenerator>();
        // Only the generator's high wall flag is wanted here; disabled, it does not run its own
        // level building during the step.
        generator.Enabled = false;
        generator.IsHighWall = high;
        var parent = new SceneObject("Base-Wall");
        parent.Transform.SetParent(builder.Transform);
        // This wall hangs below the generator by way of its parent, while the loose one has no
        // parent at all. Only the first can learn the flag from its ancestors, so the loose one
        // must keep the ordinary mesh in both cases.
        var wall = TileTemplates.Get("TileWall").Instantiate(new Vector3(1f, 0f, 1f), Quaternion.Identity, parent.Transform);
        var loose = TileTemplates.Get("TileWall").Instantiate(new Vector3(3f, 0f, 1f));
        _host.Step();

        var block = wall.Transform.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(TileMeshes.Wall.VertexCount, block.VertexCount);
        // A UV height of 3 repeats the side texture three times up the wall, where 1 would stretch
        // a single copy over it. The vertex count stays the same, so tall walls cost no more when
        // merged.
        Assert.Equal(high ? 3f : 1f, block.UV.Max(uv => uv.Y), 3);
        Assert.Same(TileMeshes.Wall, loose.Transform.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
        // Both blocks share one mesh per kind, so the merge and the renderer still see few meshes.
        Assert.Same(high ? TileMeshes.HighWall : TileMeshes.Wall, block);
    }

    [Theory]
    [InlineData("TileCoin")]
    [InlineData("TileFeature")]
    public void Coins_and_boxes_keep_clear_of_the_walls_beside_their_cell(string prefab)
    {
        // Merged walls destroy coins and boxes they overlap: the biggest scale offset must not reach them.
        var tile = TileTemplates.Get(prefab).Instantiate(new Vector3(3f, 0f, 3f));
        var wall = TileTemplates.Get("TileWall").Instantiate(new Vector3(4f, 0f, 3f));
        wall.Transform.LocalScale += new Vector3(0.302f);
        _host.Step();
        // The coin or box stands at x = 3 and the wall at x = 4, so the trigger's far side is
        // compared with the wall's near side. A wall one unit wide at scale 1.302 would begin at 4
        // - 0.651 = 3.349.
        var reach = tile.GetComponent<Collider>()!.Bounds.Max.X;
        var face = wall.GetComponent<Collider>()!.Bounds.Min.X;
        Assert.True(reach < face, $"trigger reaches {reach}, the wall starts at {face}");
    }

    /// <summary>
    /// The rows fit the level divided by three in whole numbers, wrapped round the list of grounds:
    /// 5 / 3 gives 1, 6 / 3 gives 2, and 16 / 3 gives 5, which is back at 0 with five grounds.
    /// Adding or removing a ground changes the last row.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(16, 0)]
    public void Ground_tiles_take_the_level_ground_every_three_levels(int level, int index)
    {
        // The level is read from static game state, so it has to be set before the tiles are made
        // and stepped.
        GameManager.UserInfo = new UserInfo().GetNewUser("Ann", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level };
        try
        {
            var a = TileTemplates.Get("TileGround").Instantiate();
            var b = TileTemplates.Get("TileGround").Instantiate(new Vector3(1f, 0f, 0f));
            _host.Step();
            var expected = MaterialLibrary.GroundMaterials[index];
            Assert.Same(expected, a.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.Same(expected, b.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        finally
        {
            // Cleared even when an assertion fails, so that the chosen level does not colour the
            // tiles of a later test.
            GameManager.ResetForNewRun();
        }
    }

    [Fact]
    public void A_rotating_bar_stands_still_until_its_animator_runs_then_turns_with_it()
    {
        var tile = TileTemplates.Get("TileDonenCubuk").Instantiate();
        // With its controller off, the tile leaves the animator's switch to the test, and the
        // first second shows that the bar does not turn by itself.
        tile.GetComponent<DonenCubukController>()!.Enabled = false;
        var bar = tile.Transform.Find("Bar")!;
        _host.StepSeconds(1f);
        Assert.Equal(Quaternion.Identity, bar.LocalRotation);

        tile.GetComponent<Animator>()!.Enabled = true;
        _host.StepSeconds(BarSpin.TurnSeconds / 4f);
        var angle = MathUtil.Angle(Quaternion.Identity, bar.LocalRotation);
        // A quarter of a turn is 90 degrees; the ten degrees either way leave room for whole
        // frames.
        Assert.InRange(angle, 80f, 100f);
    }

    [Fact]
    public void A_finish_block_gets_one_centrepiece_and_four_corner_flags()
    {
        var tiles = new Dictionary<(int X, int Z), SceneObject>();
        for (var x = 0; x < 3; x++)
        {
            for (var z = 0; z < 3; z++)
            {
                // The key is the place within the block, 0 to 2 on both axes, while the world
                // position is moved by (10, 20). A tile therefore has to find its place from its
                // neighbours and not from its coordinates.
                tiles[(x, z)] = TileTemplates.Get("TileFinish").Instantiate(new Vector3(10 + x, 0f, 20 + z));
            }
        }

        _host.Step(2);
        bool Shows(SceneObject tile, string part) => tile.Transform.Find(part)!.SceneObject.ActiveSelf;
        Assert.True(Shows(tiles[(1, 1)], "Centrepiece"));
        Assert.Equal(1, tiles.Values.Count(t => Shows(t, "Centrepiece")));
        foreach (var corner in new[] { (0, 0), (2, 0), (0, 2), (2, 2) })
        {
            var flag = tiles[corner].Transform.Find("Flag")!;
            Assert.True(flag.SceneObject.ActiveSelf);
            // The pole stands at the block's outer corner.
            var outward = new Vector3(corner.Item1 - 1, 0f, corner.Item2 - 1);
            Assert.True(Vector3.Dot(flag.Position - tiles[corner].Transform.Position, outward) > 0.5f);
        }

        // Counting over the nine tiles shows that the middle and the edge tiles keep their flags
        // hidden.
        Assert.Equal(4, tiles.Values.Count(t => Shows(t, "Flag")));
    }

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void An_axe_turns_so_its_posts_stand_against_the_walls(bool wallsAlongX, float expectedYaw)
    {
        var axe = TileTemplates.Get("TileAxe").Instantiate(new Vector3(5f, 0f, 5f));
        // Walls along X stand one cell before and behind the axe in z, forming rows that run in
        // the x direction; the other case puts them left and right.
        var offsets = wallsAlongX ? new[] { new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f) } : [new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0f)];
        foreach (var o in offsets)
        {
            TileTemplates.Get("TileWall").Instantiate(new Vector3(5f, 0f, 5f) + o);
        }

        _host.Step(2);
        // The angle between two rotations has no sign, so a quarter turn either way passes.
        Assert.Equal(expectedYaw, MathUtil.Angle(Quaternion.Identity, axe.Transform.Rotation), 1);
    }

    [Fact]
    public void The_axe_swings_to_and_fro_and_coins_turn_and_bob()
    {
        var axe = TileTemplates.Get("TileAxe").Instantiate();
        var coin = TileTemplates.Get("TileCoin").Instantiate();
        var swing = axe.GetComponentInChildren<Swinger>()!;
        var model = coin.Transform.Find("Coin")!;
        var seen = new List<float>();
        var heights = new List<float>();
        // Angle and height are sampled after each of 180 frames, so the limits below hold for the
        // whole motion and not just its end.
        for (var i = 0; i < 180; i++)
        {
            _host.Step();
            seen.Add(swing.Angle);
            heights.Add(model.LocalPosition.Y);
        }

        // Both signs are required, since a blade that swung to one side only would still move.
        Assert.True(seen.Max() > 40f && seen.Min() < -40f);
        Assert.True(seen.All(a => MathF.Abs(a) <= swing.Amplitude + 0.01f));
        Assert.True(heights.Max() - heights.Min() > 0.1f);
        Assert.NotEqual(Quaternion.Identity, model.LocalRotation);
    }
}
