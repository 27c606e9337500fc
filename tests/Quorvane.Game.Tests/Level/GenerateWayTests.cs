/*
 * Checks how GenerateWay numbers and turns the tiles listed in GameController.TrueWays. The tests
 * fill that list and the finish position by hand, then call GenerateWay directly, so no picture is
 * read and no frame is stepped. The walk starts at the finish and goes on to the nearest remaining
 * tile, writing numbers into each tile's labels and facing it towards the one before.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Level;

public sealed class GenerateWayTests
{
    [Fact]
    public void Without_true_way_tiles_the_walk_ends_at_once()
    {
        using var level = new LevelFixture();
        level.Generator.ReferanceFinishPostion = new Vector3(4f, 0f, 4f);

        level.Generator.GenerateWay();

        Assert.Empty(level.GameController.TrueWays);
    }

    [Fact]
    public void Tiles_are_numbered_from_the_finish_and_face_the_tile_before_them()
    {
        using var level = new LevelFixture();
        // An L-shaped way in scanning order (column by column), ending beside the finish at (5, 1).
        var cells = new[] { (1, 1), (1, 2), (1, 3), (2, 1), (3, 1), (4, 1) };
        var tiles = cells.Select(c => Place(level, c.Item1, c.Item2)).ToList();
        level.Generator.ReferanceFinishPostion = new Vector3(5f, 0f, 1f);

        level.Generator.GenerateWay();

        // Walk order: (4,1), (3,1), (2,1), (1,1), (1,2), (1,3).
        int[] numberOf = [3, 4, 5, 2, 1, 0];
        for (var i = 0; i < tiles.Count; i++)
        {
            // The i-th cell's place in the walk: cells[0] is (1, 1), reached fourth, so its number
            // is 3.
            var k = numberOf[i];
            Assert.Equal(k.ToString(), Label(tiles[i], 3));
            // Child 3 shows the tile's own number and child 4 its predecessor's. The first tile
            // has no predecessor and shows 0 in both.
            Assert.Equal(Math.Max(k - 1, 0).ToString(), Label(tiles[i], 4));
        }

        // The first tile faces the finish; each later one faces its predecessor.
        Assert.Equal(Vector3.UnitX, Flat(tiles[5].Transform.Forward), new VectorComparer());
        Assert.Equal(Vector3.UnitX, Flat(tiles[3].Transform.Forward), new VectorComparer());
        // Picture y is world Z, so (1, 2) looks down at (1, 1) along -Z.
        Assert.Equal(-Vector3.UnitZ, Flat(tiles[1].Transform.Forward), new VectorComparer());
        Assert.Equal(-Vector3.UnitZ, Flat(tiles[2].Transform.Forward), new VectorComparer());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_equal_distances_the_earlier_tile_in_the_list_is_taken(bool leftFirst)
    {
        using var level = new LevelFixture();
        // Both tiles lie one unit from the finish at x = 2. They are left out of the list here so
        // that the test can choose their order.
        var left = Place(level, 1, 0, list: false);
        var right = Place(level, 3, 0, list: false);
        level.GameController.TrueWays.AddRange(leftFirst ? [left, right] : [right, left]);
        level.Generator.ReferanceFinishPostion = new Vector3(2f, 0f, 0f);

        level.Generator.GenerateWay();

        var (first, second) = leftFirst ? (left, right) : (right, left);
        Assert.Equal(("0", "0"), (Label(first, 3), Label(first, 4)));
        Assert.Equal(("1", "0"), (Label(second, 3), Label(second, 4)));
    }

    private static SceneObject Place(LevelFixture level, int x, int y, bool list = true)
    {
        var tile = level.Entry("TrueWay").prefab!.Instantiate(new Vector3(x, 0f, y));
        tile.SetActive(false);
        if (list)
        {
            level.GameController.TrueWays.Add(tile);
        }

        return tile;
    }

    private static string Label(SceneObject tile, int child) => tile.Transform.GetChild(child).SceneObject.GetComponent<TextMesh>()!.Text;

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    /// <summary>Markers sit a little above their tiles, so a turned tile leans very slightly; directions match to 0.01.</summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-2f;

        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
