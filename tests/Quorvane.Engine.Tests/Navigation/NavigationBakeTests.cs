/*
 * Bakes small rooms with NavigationSurface and checks which cells come out walkable, both on the
 * surface itself and through NavigationQuery. TestMaze lays out ground and wall objects that carry
 * NavigationModifier components, and the bake reads these from the scene. A test therefore changes
 * objects first and bakes second, or bakes again to see that a later change counts only then.
 * Several tests build the room and bake by hand, because they alter objects or the surface
 * settings in between.
 */
using System.Numerics;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Navigation;

public sealed class NavigationBakeTests
{
    /// <summary>
    /// A ring of eight open tiles around a pillar at (2, 2), hence the counts of 8 below.
    /// </summary>
    private static readonly string[] Room =
    {
        "#####",
        "#...#",
        "#.#.#",
        "#...#",
        "#####",
    };

    /// <summary>
    /// Both layouts must give the same result: a wall blocks because nothing is under it, or
    /// because it overrules the ground under it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bake_GroundIsWalkableAndWallsBlockEvenOverGround(bool groundUnderWalls)
    {
        _ = new HeadlessHost(1);
        var maze = TestMaze.FromRows(Room);
        var surface = maze.BuildAndBake(groundUnderWalls);

        Assert.True(surface.HasData);
        Assert.Equal(8, surface.WalkableCellCount);
        // Running from -1 to 5 takes in a border one tile outside the room, where a query must
        // answer false.
        for (var x = -1; x <= 5; x++)
        {
            for (var z = -1; z <= 5; z++)
            {
                Assert.Equal(maze.IsOpen(x, z), surface.IsWalkable(new Vector3(x, 0f, z)));
            }
        }

        // Cell edges sit half-way between tile centres.
        Assert.True(surface.IsWalkable(new Vector3(1.49f, 0f, 1f)));
        Assert.False(surface.IsWalkable(new Vector3(1.51f, 0f, 2f)));
    }

    /// <summary>
    /// The pillar stays blocked after its object is switched off, because queries read the baked
    /// cells and not the live scene.
    /// </summary>
    [Fact]
    public void Bake_IsASnapshot_WallsTurnedOffLaterCountOnlyAfterARebake()
    {
        _ = new HeadlessHost(1);
        var maze = TestMaze.FromRows(Room);
        var surface = maze.BuildAndBake(groundUnderWalls: true);
        var pillar = new Vector3(2f, 0f, 2f);

        maze.WallRoot!.SetActive(false);
        Assert.False(surface.IsWalkable(pillar));
        Assert.False(NavigationQuery.IsWalkable(pillar));

        surface.BuildNavMesh();
        Assert.True(surface.IsWalkable(pillar));
    }

    /// <summary>
    /// Puts three special cases in one bake: a wall whose modifier is off, a blocker on an inactive
    /// object, and a wall scaled beyond its own tile.
    /// </summary>
    [Fact]
    public void Bake_IgnoresDisabledModifiersAndInactiveObjects_AndReadsGrownWallsAsOneCell()
    {
        _ = new HeadlessHost(1);
        var maze = TestMaze.FromRows(Room);
        maze.Build(groundUnderWalls: true);
        SceneObject.Find("wall 4,2")!.GetComponent<NavigationModifier>()!.Enabled = false;
        var hidden = new SceneObject("inactive blocker");
        hidden.Transform.Position = new Vector3(1f, 0f, 1f);
        hidden.AddComponent<NavigationModifier>().Area = NavigationArea.NotWalkable;
        hidden.SetActive(false);

        // Level walls grow by up to 0.3 in scale; that must not spill into the next cells.
        SceneObject.Find("wall 2,2")!.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        var surface = new SceneObject("NavSurface").AddComponent<NavigationSurface>();
        surface.BuildNavMesh();

        Assert.True(surface.IsWalkable(new Vector3(4f, 0f, 2f)));
        Assert.True(surface.IsWalkable(new Vector3(1f, 0f, 1f)));
        Assert.False(surface.IsWalkable(new Vector3(2f, 0f, 2f)));
        foreach (var (x, z) in new[] { (1, 2), (3, 2), (2, 1), (2, 3) })
        {
            Assert.True(surface.IsWalkable(new Vector3(x, 0f, z)));
        }
    }

    /// <summary>
    /// The same scene is baked three times with different limits. The single far tile at (40, 40)
    /// shows whether a mode read more than it should.
    /// </summary>
    [Fact]
    public void Bake_CollectModes_ChildrenAndVolumeLimitWhatIsRead()
    {
        _ = new HeadlessHost(1);
        var maze = TestMaze.FromRows(Room);
        maze.Build();
        var outside = new SceneObject("far ground");
        outside.Transform.Position = new Vector3(40f, 0f, 40f);
        outside.AddComponent<NavigationModifier>();

        var children = SceneObject.Find("Ground")!.AddComponent<NavigationSurface>();
        children.CollectObjects = NavigationCollectMode.Children;
        children.BuildNavMesh();
        Assert.Equal(8, children.WalkableCellCount);
        // The grid fits tightly around the ground found, tiles 1 to 3 in both directions. The
        // pillar's cell is counted in the size but not as walkable.
        Assert.Equal((3, 3), children.GridSize);

        var volume = new SceneObject("volume").AddComponent<NavigationSurface>();
        volume.Transform.Position = new Vector3(2f, 0f, 2f);
        volume.CollectObjects = NavigationCollectMode.Volume;
        // Centred on (2, 2), the volume covers -3 to 7 in X and Z, which holds the whole room but
        // not the far tile.
        volume.Size = new Vector3(10f, 4f, 10f);
        volume.BuildNavMesh();
        Assert.Equal(8, volume.WalkableCellCount);
        Assert.False(volume.IsWalkable(new Vector3(40f, 0f, 40f)));

        var all = new SceneObject("all").AddComponent<NavigationSurface>();
        all.BuildNavMesh();
        // Without a limit the far tile joins the eight in the room.
        Assert.Equal(9, all.WalkableCellCount);
        Assert.True(all.IsWalkable(new Vector3(40f, 0f, 40f)));
    }

    /// <summary>
    /// An empty scene is not an error: the bake logs a warning, the surface has no data, and a path
    /// query afterwards returns false.
    /// </summary>
    [Fact]
    public void Bake_WithoutGround_WarnsAndKeepsNoData()
    {
        _ = new HeadlessHost(1);
        var lines = new List<string>();
        void OnIssued(LogLevel level, string line) => lines.Add(line);
        Log.Issued += OnIssued;
        try
        {
            var surface = new SceneObject("NavSurface").AddComponent<NavigationSurface>();
            surface.BuildNavMesh();
            Assert.False(surface.HasData);
            Assert.Contains(lines, l => l.Contains("no walkable ground", StringComparison.Ordinal));
            Assert.False(NavigationQuery.CalculatePath(Vector3.Zero, Vector3.One, new NavigationPath()));
        }
        finally
        {
            // Log.Issued is static, so a handler left behind would go on collecting lines from
            // later tests.
            Log.Issued -= OnIssued;
        }
    }

    [Fact]
    public void Bake_GroundHeightIsTheTopOfTheWalkableBox()
    {
        _ = new HeadlessHost(1);
        var tile = new SceneObject("raised");
        tile.Transform.Position = new Vector3(3f, 0f, 3f);
        tile.AddComponent<NavigationModifier>();
        new SceneObject("NavSurface").AddComponent<NavigationSurface>().BuildNavMesh();

        Assert.True(NavigationQuery.SamplePosition(new Vector3(3.2f, 2f, 2.9f), out var hit, 2f));
        // The box is centred on height 0 and one unit high, so its top is at 0.5. The point lies
        // straight above it at height 2, and the distance is 2 - 0.5 = 1.5.
        Assert.Equal(new Vector3(3.2f, 0.5f, 2.9f), hit.Position);
        Assert.Equal(1.5f, hit.Distance, 4);
    }
}
