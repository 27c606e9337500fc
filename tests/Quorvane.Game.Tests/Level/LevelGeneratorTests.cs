/*
 * Checks the level builder from single pixels up to whole pictures. Tests of tile rules call
 * StartUpOnly and then GenerateTile or GenerateAllTiles, so the result can be read before walls
 * are merged. Tests of merging, navigation and wall height run the scene frame by frame until
 * IsMazeBuilt. The refusal tests set no map but write a picture file under a temporary
 * Resources.Root, step one frame and expect a log line and the menu. Settings such as the profile,
 * the level number and that root are static, so a test must set them before the builder runs.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Level;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// A cube has six faces with four corners each, not shared between faces; this gives the upper
    /// limit for the vertices of one wall.
    /// </summary>
    private const int CubeVertices = 24;

    [Theory]
    [InlineData(255, 210, 10, 255, "Coin")]
    [InlineData(253, 210, 10, 255, "Coin")] // 253/255 is within 0.01 of 1.0
    [InlineData(252, 210, 10, 255, null)] // 252/255 is not
    [InlineData(202, 198, 200, 255, "Ground")]
    [InlineData(197, 200, 200, 255, null)]
    [InlineData(200, 200, 200, 0, "Ground")] // alpha is not compared
    [InlineData(255, 255, 255, 255, null)] // white
    [InlineData(0, 255, 255, 255, null)] // cyan, although the table has a cyan entry
    [InlineData(90, 255, 255, 255, null)] // red is not looked at
    [InlineData(0, 255, 255, 250, "Cyan")] // not fully opaque: matched as usual
    public void Pixel_colour_selects_the_first_matching_kind(byte r, byte g, byte b, byte a, string? expected)
    {
        using var level = new LevelFixture();
        // The extra entry would match pure cyan exactly, so the cyan row proves that empty cells
        // are dropped before the table is searched.
        level.Generator.colorMappings =
        [
            .. level.Generator.colorMappings,
            new ColorToPrefab { Description = "Cyan", color = Color.Cyan, prefab = new ObjectTemplate("TileCyan", _ => { }) },
        ];
        // The one-cell picture only satisfies start-up and creates the parents. Nothing is placed
        // until GenerateTile is called, so the cell below is the only one counted.
        level.StartUpOnly(LevelFixture.Picture("."));

        // Channels are compared as fractions. For the coin's red of 1.0, 253/255 is off by 0.0078
        // and matches, while 252/255 is off by 0.0118 and does not.
        level.Generator.GenerateTile(3, 4, Color.FromBytes(r, g, b, a));

        var placed = level.Generator.colorMappings.Where(e => e.BaseObject!.ChildCount > 0).Select(e => e.Description).ToList();
        if (expected is null)
        {
            Assert.Empty(placed);
            return;
        }

        // Every walkable cell but plain ground also gets a floor tile.
        Assert.Equal(expected == "Ground" ? ["Ground"] : new[] { "Ground", expected }.OrderBy(d => d), placed.OrderBy(d => d));
        var tile = level.TilesOf(expected)[0];
        Assert.Equal(new Vector3(3f, 0f, 4f), tile.Transform.Position);
    }

    [Theory]
    [InlineData(false, "Decoy")]
    [InlineData(true, "Ground")]
    public void The_first_enabled_entry_of_a_colour_wins(bool decoyDisabled, string expected)
    {
        using var level = new LevelFixture();
        // The decoy has the ground's exact colour and goes in front of it in the table, so only
        // order and the disabled flag decide between the two.
        var decoy = new ColorToPrefab
        {
            Description = "Decoy",
            color = level.Entry("Ground").color,
            prefab = new ObjectTemplate("TileDecoy", _ => { }),
            IsDisabled = decoyDisabled,
        };
        level.Generator.colorMappings = [decoy, .. level.Generator.colorMappings];
        level.StartUpOnly(LevelFixture.Picture("."));

        level.Generator.GenerateTile(1, 1, LevelFixture.ColorOf('.'));

        Assert.Single(level.TilesOf(expected));
        // A disabled entry still gets its parent object, which is why TilesOf can count zero tiles
        // here instead of failing on a null parent.
        Assert.Equal(decoyDisabled ? 0 : 1, level.TilesOf("Decoy").Count);
        Assert.Single(level.TilesOf("Ground")); // the ground itself, or the floor under the decoy

    }

    [Theory]
    [InlineData(4, false, "Coin")]
    [InlineData(4, true, "Coin")] // the coin's own flag is not looked at when it stands in
    [InlineData(5, false, "Ball")]
    public void A_kind_below_its_level_becomes_a_coin(int levelNumber, bool coinDisabled, string expected)
    {
        using var level = new LevelFixture(levelNumber);
        level.Entry("Coin").IsDisabled = coinDisabled;
        // Out of reach on purpose: the coin must stand in even when its own level rule would turn
        // it away. The ball starts at level 5, so level 4 swaps it and level 5 keeps it.
        level.Entry("Coin").MinLevel = 99;
        level.StartUpOnly(LevelFixture.Picture("B"));

        level.Generator.GenerateAllTiles();

        Assert.Single(level.TilesOf(expected));
        Assert.Empty(level.TilesOf(expected == "Coin" ? "Ball" : "Coin"));
    }

    /// <summary>
    /// Rows are written top first, so y is counted from the last row. In the first picture the
    /// finishes are (1, 3), (2, 1) and (0, 0); with the last one passed over, column 1 wins
    /// although its tile is the highest.
    /// </summary>
    [Theory]
    [InlineData(new[] { ".F..", "....", "..F.", "F..." }, 1, 3)] // (0, 0) does not count; column 1 comes before column 2
    [InlineData(new[] { "..F.", "...F", "....", "..F." }, 2, 0)] // the lowest row of the lowest column
    public void The_first_finish_in_scanning_order_is_recorded(string[] rows, int x, int y)
    {
        using var level = new LevelFixture();
        level.StartUpOnly(LevelFixture.Picture(rows));

        level.Generator.GenerateAllTiles();

        // Recording one finish does not stop the others from being placed, including the one at
        // (0, 0).
        Assert.Equal(3, level.TilesOf("Finish").Count);
        Assert.Equal(new Vector3(x, 0f, y), level.Generator.usedObjs.Finish);
        Assert.Equal(new Vector3(x, 0f, y), level.Generator.ReferanceFinishPostion);
    }

    [Fact]
    public void Tiles_are_named_parented_floored_and_recorded()
    {
        using var level = new LevelFixture(levelNumber: 3);
        // The bottom row is y = 0, so the start is at (1, 2) and the box at (2, 1). The blank and
        // '~' cells at the right of the third row stay empty and add neither a tile nor a floor.
        level.StartUpOnly(LevelFixture.Picture(
            "#####",
            "#STc#",
            "#.f ~",
            "#####"));

        level.Generator.GenerateAllTiles();

        // One parent per kind under the builder, named after the kind.
        Assert.All(level.Generator.colorMappings, e =>
        {
            Assert.Equal("Base-" + e.Description, e.BaseObject!.SceneObject.Name);
            Assert.Same(level.Generator.Transform, e.BaseObject.Parent);
        });

        // Names are unique: the template's name and the running counter.
        var all = level.Generator.colorMappings.SelectMany(e => level.TilesOf(e.Description)).ToList();
        Assert.Equal(all.Count, all.Select(t => t.Name).Distinct().Count());
        // The counter also runs for floor tiles: 13 walls, 4 special tiles and 5 grounds make 22
        // here.
        Assert.Equal(all.Count, level.Generator.nameCount);
        // Scanning begins at the bottom left cell (0, 0), a wall, so that tile gets number 0.
        Assert.Equal("TileWall-0", level.TilesOf("Wall")[0].Name);

        // Start, true way, coin and box stand on a floor of their own; the plain ground cell needs none.
        var floors = level.TilesOf("Ground").Select(t => (t.Transform.Position.X, t.Transform.Position.Z)).OrderBy(p => p).ToList();
        Assert.Equal([(1f, 1f), (1f, 2f), (2f, 1f), (2f, 2f), (3f, 2f)], floors);

        Assert.Equal([new Vector3(1f, 0f, 2f)], level.Generator.usedObjs.AvailableStartPositons);

        // The true way is listed, hidden and given the level's marker material (level 3: the second one).
        var way = Assert.Single(level.GameController.TrueWays);
        Assert.False(way.ActiveSelf);
        Assert.Equal(new Vector3(2f, 0f, 2f), way.Transform.Position);
        Assert.Equal("TrueWay-1", way.Transform.GetChild(2).SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.Same(level.Entry("TrueWay").Materials[1], level.Entry("TrueWay").SelectedMaterial);

        // Placing tiles does not make the game ready by itself, but the destination list must
        // already exist, empty, for code that adds to it.
        Assert.False(GameManager.HasGameReady);
        Assert.NotNull(GameManager.navDestinationDtos);
        Assert.Empty(GameManager.navDestinationDtos);
    }

    [Fact]
    public void Walls_grow_by_a_small_step_that_starts_again_past_three_tenths()
    {
        using var level = new LevelFixture();
        // At 0.002 a wall, 0.3 is reached after about 150 walls, so a row of 320 shows the restart
        // more than once.
        level.StartUpOnly(LevelFixture.Picture(new string('#', 320)));

        level.Generator.GenerateAllTiles();

        var offsets = level.TilesOf("Wall").Select(w => w.Transform.LocalScale - Vector3.One).ToList();
        // Exact equality is meant: the same step is added on each axis, so a wall grows evenly.
        Assert.All(offsets, o => Assert.True(o.X == o.Y && o.Y == o.Z));
        var x = offsets.Select(o => o.X).ToList();
        Assert.Equal(0.002f, x[0], 1e-5f);
        Assert.Equal(0.004f, x[1], 1e-5f);
        var restart = x.FindIndex(1, v => v < 0.003f);
        // The range leaves room for rounding in the running sum. If the 150th sum lands just above
        // 0.3 the restart is at index 150; if not, one more step to 0.302 is taken first.
        Assert.InRange(restart, 150, 152);
        Assert.InRange(x[restart - 1], 0.3f, 0.3021f);
        Assert.Equal(0.002f, x[restart], 1e-5f);
        Assert.All(x, v => Assert.InRange(v, 0.0019f, 0.3021f));
        // Walls wait in this list for merging, which GenerateAllTiles does not do, so all 320 are
        // still there.
        Assert.Equal(320, level.Generator.WallMess.Count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2000)]
    [InlineData(4000)]
    public void Walls_merge_into_pages_of_two_thousand_one_page_per_step(int walls)
    {
        using var level = new LevelFixture();
        var width = 100;
        // The extra row keeps the height above zero for no walls, and for 2000 walls it leaves one
        // row of plain ground above twenty rows of wall.
        var height = (walls / width) + 1;
        var picture = LevelFixture.Picture(width, height, (x, y) => (y * width) + x < walls ? '#' : '.');

        level.Generator.map = picture;
        var seen = new List<int>();
        // The condition doubles as a probe: it notes the number of merged pages each time it is
        // asked, so the list shows how the pages arrive over time.
        Assert.True(level.Host.StepUntil(() =>
        {
            seen.Add(level.WallMeshes().Count);
            return level.Generator.IsMazeBuilt;
        }, 200));

        // There is one page more than the full ones, even for an exact multiple: 4000 walls give
        // two full pages and an empty third, and no walls still give one empty page.
        var pages = (walls / LevelGenerator.WallPageSize) + 1;
        var merged = level.WallMeshes();
        Assert.Equal(Enumerable.Range(0, pages).Select(i => "WallMesh-" + i), merged.Select(m => m.Name));

        // Pages appear one per frame at 60 frames a second (a 0.01-second wait each).
        var counts = seen.Distinct().ToList();
        // The first value is the 0 seen before any merging. For 4000 walls the distinct counts
        // must be 0, 1, 2, 3; two pages in one step would leave a gap.
        Assert.Equal(Enumerable.Range(0, pages + 1), counts);
        Assert.All(Enumerable.Range(1, pages), p => Assert.Single(seen, c => c == p));

        for (var i = 0; i < pages; i++)
        {
            var page = merged[i];
            // Walls left for this page, cut to the page size: 4000 walls give 2000, 2000 and 0.
            var inPage = Math.Clamp(walls - (i * LevelGenerator.WallPageSize), 0, LevelGenerator.WallPageSize);
            var mesh = page.GetComponent<MeshFilter>()!.SharedMesh!;
            // Each wall's vertices, but for the faces hidden inside a neighbour (a wall placed after another is a
            // little larger, so every wall but the last in a row loses at least the face that touches the next).
            Assert.InRange(mesh.TriangleCount, inPage * 12 / 2, Math.Max(0, (inPage * 12) - ((inPage - 1) * 2)));
            Assert.InRange(mesh.VertexCount, 0, inPage * CubeVertices);
            // A full page has at most 2000 * 24 = 48000 vertices, within reach of 16-bit indices.
            // A larger page size has to keep this limit.
            Assert.True(mesh.VertexCount < 65536);
            Assert.Equal("Wall", page.Tag);
            Assert.Equal(GameLayers.BothMaps, page.Layer);
            // The vertices already hold world positions, so a page that was moved or scaled here
            // would draw its walls away from their cells.
            Assert.Equal(Vector3.Zero, page.Transform.Position);
            Assert.Equal(Vector3.One, page.Transform.LocalScale);
            Assert.Same(level.Entry("Wall").SelectedMaterial, page.GetComponent<MeshRenderer>()!.SharedMaterial);
            Assert.NotNull(page.GetComponent<MeshCollider>());
            Assert.True(page.GetComponent<RigidBody>()!.IsKinematic);
            Assert.NotNull(page.GetComponent<WallController>());
        }

        if (walls > 0)
        {
            // Both non-zero cases are exact multiples of the page size, so the closing page has
            // nothing left to hold.
            Assert.Equal(0, merged[^1].GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
            // The first page holds the first walls in scanning order, placed where their tiles stood.
            var bounds = merged[0].GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
            var tiles = level.TilesOf("Wall");
            Assert.True(bounds.Contains(tiles[0].Transform.Position));
            Assert.True(bounds.Contains(tiles[LevelGenerator.WallPageSize - 1].Transform.Position));
            // Scanning goes column by column, so the page ends at the column of its last wall: for
            // 4000 walls in 40 rows, wall 1999 is at x = 49. The tolerance covers the growth, at
            // most about 0.151 on each side.
            Assert.Equal(tiles[LevelGenerator.WallPageSize - 1].Transform.Position.X + 0.5f, bounds.Max.X, 0.2f);
        }

        // The separate tiles are switched off, not destroyed, once their shapes are in the pages;
        // left on, they would be drawn and hit twice.
        Assert.All(level.TilesOf("Wall"), w => Assert.False(w.ActiveSelf));
        Assert.Empty(level.Generator.WallMess);
        Assert.True(level.Surface.HasData);
    }

    [Fact]
    public void The_navigation_is_baked_from_the_placed_tiles()
    {
        using var level = new LevelFixture();
        level.Build(LevelFixture.Picture(
            "#####",
            "#.T.#",
            "#####"));

        // The true-way tile is hidden, but the floor laid under it keeps its cell walkable.
        Assert.True(level.Surface.IsWalkable(new Vector3(1f, 0f, 1f)));
        Assert.True(level.Surface.IsWalkable(new Vector3(2f, 0f, 1f)));
        // Wall cells below and to the left of the way, which the bake must leave closed.
        Assert.False(level.Surface.IsWalkable(new Vector3(2f, 0f, 0f)));
        Assert.False(level.Surface.IsWalkable(new Vector3(0f, 0f, 1f)));
    }

    [Theory]
    [InlineData(">", 1, true)]
    [InlineData("<", 1, true)]
    [InlineData("c", 1, false)]
    [InlineData(">", 7, false)] // a pad below its level is a coin, and coins do not raise walls
    public void Levels_with_pads_get_tall_walls(string cell, int padLevel, bool tall)
    {
        using var level = new LevelFixture(levelNumber: 6);
        // The level is 6, so a front pad from level 7 on is swapped for a coin before wall height
        // is decided, while one from level 1 on stays a pad.
        level.Entry("throwFront").MinLevel = padLevel;
        level.Build(LevelFixture.Picture("###", "#" + cell + "#", "###"));

        Assert.Equal(tall, level.Generator.IsHighWall);
        // Only the height is stretched; a wider scale would move the merged walls off their cells.
        var expected = tall ? new Vector3(1f, 3.5f, 1f) : Vector3.One;
        Assert.All(level.WallMeshes(), m => Assert.Equal(expected, m.Transform.LocalScale));

        // The merged walls collide as the blocks they were drawn from, at their full height; the cell in the middle is open.
        level.Host.Step(2);
        var mask = Layers.GetMask(GameLayers.BothMapsName);
        // The ray starts at y = 20 and reaches down to -20, so it meets the wall's top at either
        // height.
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var hit, 40f, mask));
        Assert.Equal("WallMesh-0", hit.SceneObject.Name);
        // The wall at (0, 0) is the first placed and has grown by one step, to 1.002. Its top is
        // half of that: 0.501 for low walls, 1.7535 for walls stretched by 3.5.
        Assert.Equal(0.5f * 1.002f * expected.Y, hit.Point.Y, 1e-3f);
        Assert.False(Physics.Raycast(new Vector3(1f, 20f, 1f), -Vector3.UnitY, 40f, mask));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_tutorial_hand_floats_over_catchable_objects_on_the_first_three_levels(int levelNumber, bool shown)
    {
        using var level = new LevelFixture(levelNumber);
        level.StartUpOnly(LevelFixture.Picture("K.K"));

        level.Generator.GenerateAllTiles();

        foreach (var catchable in level.TilesOf("CatchNormal"))
        {
            // The hand is looked up by its template's name among the tile's children, so the
            // builder must not add a counter to that name.
            var hand = catchable.Transform.Find("TutorialHand");
            if (!shown)
            {
                Assert.Null(hand);
                continue;
            }

            Assert.NotNull(hand);
            Assert.Equal(catchable.Transform.Position + new Vector3(0f, 1.3f, 0.5f), hand.Position);
            Assert.Equal(Vector3.One, hand.LocalScale);
            // The 30 degree tilt comes from the fixture's template and has to survive the hand's
            // being attached and moved.
            Assert.Equal(30f, hand.EulerAngles.Z, 0.01f);
        }
    }

    [Fact]
    public void Without_a_profile_nothing_is_built_and_the_menu_loads()
    {
        using var level = new LevelFixture(withProfile: false);
        level.Generator.map = LevelFixture.Picture("#.#");
        // Kept to compare by reference: a fresh list must replace this one even when the builder
        // leaves early.
        var before = level.GameController.TrueWays;

        level.Host.Step();

        Assert.True(level.MenuLoaded);
        Assert.NotSame(before, level.GameController.TrueWays);
        Assert.Equal(0, level.Generator.nameCount);
        // The parents are made only after start-up succeeds, so a null here shows that the builder
        // stopped before that step.
        Assert.All(level.Generator.colorMappings, e => Assert.Null(e.BaseObject));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_unreadable_picture_is_logged_and_the_menu_loads(bool fileExists)
    {
        // With no map assigned, the builder looks for the picture named after the level number,
        // here Levels/level_7 under the root set below.
        using var level = new LevelFixture(levelNumber: 7);
        var root = Path.Combine(Path.GetTempPath(), "quorvane-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        try
        {
            if (fileExists)
            {
                File.WriteAllText(Path.Combine(root, "Levels", "level_7.png"), "this is not a picture");
            }

            Resources.Root = root;

            level.Host.Step();

            Assert.True(level.MenuLoaded);
            Assert.Equal(0, level.Generator.nameCount);
            // Single with a condition fails on none and on several, so the problem must be logged
            // exactly once.
            var line = Assert.Single(level.Lines, l => l.Contains("Levels/level_7", StringComparison.Ordinal));
            Assert.Contains(fileExists ? "could not be read" : "there is no picture", line, StringComparison.Ordinal);
            if (fileExists)
            {
                Assert.Contains("level_7.png", line, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Pictures that must not become a race: each gives one clean line and the menu, with nothing built.</summary>
    [Theory]
    [InlineData("cut short", "could not be read")]
    [InlineData("600x600", "at most 255x255")]
    [InlineData("4000x4000 header", "at most 255x255")]
    [InlineData("no start", "has no start tile")]
    [InlineData("no finish", "has no finish tile")]
    [InlineData("finish walled off", "cannot be reached from the start tile at (1, 1)")]
    public void A_picture_that_cannot_make_a_race_is_refused_with_one_clean_line(string picture, string reason)
    {
        using var level = new LevelFixture(levelNumber: 7);
        var root = Path.Combine(Path.GetTempPath(), "quorvane-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        try
        {
            // A picture that would pass, so that the cases made from it fail only for the one
            // thing changed.
            string[] raceable = ["#####", "#S.F#", "#####"];
            // The 40-byte cut leaves the signature and the whole header (33 bytes) in place, so
            // the failure comes from the image data. The 600x600 picture has a start and a finish
            // joined by ground, which leaves its size as the only fault. The last picture shuts
            // the start at (1, 1) in on all four sides.
            var bytes = picture switch
            {
                "cut short" => Png(raceable)[..40],
                "600x600" => Png(Enumerable.Range(0, 600).Select(row => row == 1 ? "#S" + new string('.', 596) + "F#" : new string('#', 600)).ToArray()),
                "4000x4000 header" => WithHeaderSize(Png(raceable), 4000, 4000),
                "no start" => Png("#####", "#..F#", "#####"),
                "no finish" => Png("#####", "#S..#", "#####"),
                _ => Png("#####", "#.#F#", "###.#", "#S#.#", "#####"),
            };
            File.WriteAllBytes(Path.Combine(root, "Levels", "level_7.png"), bytes);
            Resources.Root = root;

            level.Host.Step();

            Assert.True(level.MenuLoaded);
            Assert.Equal(0, level.Generator.nameCount);
            var line = Assert.Single(level.Lines, l => l.Contains("Levels/level_7", StringComparison.Ordinal));
            Assert.Contains(reason, line, StringComparison.Ordinal);
            // No line breaks or other control characters may reach the log from the file or the
            // decoder's message.
            Assert.DoesNotContain(line, char.IsControl);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_picture_of_the_largest_accepted_size_is_read()
    {
        var root = Path.Combine(Path.GetTempPath(), "quorvane-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var side = LevelGenerator.MaxPictureSide;
            // All walls is enough, because LoadPicture is called directly and the checks for
            // start, finish and route are not part of it. This side is the limit itself, so the
            // limit must be inclusive.
            File.WriteAllBytes(Path.Combine(root, "big.png"), Png(Enumerable.Repeat(new string('#', side), side).ToArray()));
            Resources.Root = root;

            var map = Resources.LoadPicture("big", side);

            Assert.Equal((side, side), (map!.Width, map.Height));
        }
        finally
        {
            // The root is static; left set, it would send later loads to a folder that no longer
            // exists.
            Resources.Root = null;
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [InlineData(" Rust ", 21)]
    [InlineData("rust", 22)] // the comparison is case-sensitive
    [InlineData("Ann", 22)]
    public void The_players_own_name_is_never_a_bot_name(string userName, int remaining)
    {
        using var level = new LevelFixture(userName: userName);
        // Copied before start-up, which takes the player's name out of botNames.
        var before = level.Generator.botNames.ToList();
        level.StartUpOnly(LevelFixture.Picture("."));

        Assert.Equal(remaining, level.Generator.botNames.Length);
        // The name is trimmed before comparing, so " Rust " removes "Rust", and the other names
        // keep their order.
        Assert.Equal(before.Where(n => n != userName.Trim()), level.Generator.botNames);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 0)] // wraps around three entries
    [InlineData(181, 0)]
    public void Level_indexed_choices_change_every_three_levels(int levelNumber, int index)
    {
        using var level = new LevelFixture(levelNumber);
        var colors = new[] { Color.Red, Color.Green, Color.Blue };
        var materials = new[] { new Material("a"), new Material("b"), new Material("c") };

        // The rows fit level / 3 % 3 in whole numbers: 5 gives 1, 6 gives 2, 9 gives 3 and wraps
        // to 0, 181 gives 60 and wraps to 0.
        Assert.Equal(index, LevelGenerator.Getindex(3));
        Assert.Equal(colors[index], LevelGenerator.GetColor(colors));
        Assert.Same(materials[index], LevelGenerator.GetMAterial(materials));
        Assert.Null(LevelGenerator.GetMAterial([]));

        // Without a profile the index falls back to 0. GetColor then still returns the first
        // colour, but GetMAterial returns null, so its callers must allow for that.
        GameManager.UserInfo = null;
        Assert.Equal(0, LevelGenerator.Getindex(3));
        Assert.Equal(Color.Red, LevelGenerator.GetColor(colors));
        Assert.Null(LevelGenerator.GetMAterial(materials));
    }

    /// <summary>A PNG of picture rows, the first row at the top, in the fixture's colours.</summary>
    private static byte[] Png(params string[] rows)
    {
        // The first row sets the width for the whole picture, so rows must be equally long: a
        // shorter one throws, and the end of a longer one is dropped.
        var width = rows[0].Length;
        var pixels = new byte[width * rows.Length * 4];
        for (var row = 0; row < rows.Length; row++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = LevelFixture.ColorOf(rows[row][x]);
                // Four bytes a pixel, row after row from the top. PNG also stores the top row
                // first, so no flip is needed here, unlike in LevelFixture.Picture.
                var at = ((row * width) + x) * 4;
                // Rounded, not cut off, because a fraction made from a byte can come back slightly
                // below the whole number and lose a step.
                pixels[at] = (byte)MathF.Round(c.R * 255f);
                pixels[at + 1] = (byte)MathF.Round(c.G * 255f);
                pixels[at + 2] = (byte)MathF.Round(c.B * 255f);
                pixels[at + 3] = 255;
            }
        }

        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(pixels, width, rows.Length, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The PNG with the size in its header changed: a small file that claims a huge picture.</summary>
    private static byte[] WithHeaderSize(byte[] png, int width, int height)
    {
        var copy = (byte[])png.Clone();
        // In a PNG the width follows the 8-byte signature and the header chunk's length and type,
        // 4 bytes each, so it is at offset 16 with the height at 20, both big-endian. The checksum
        // is not updated, so the expected size message depends on the size being checked first.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        return copy;
    }
}
