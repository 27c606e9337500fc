using Jitter2.LinearMath;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>
/// The trigger pass's grid: an entry is found exactly where its box is now, whether it sits in cells or in the
/// short list of big entries, and however it moved between the two.
/// </summary>
public sealed class SpatialGridTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, 40f)] // small, stays small, moves far
    [InlineData(4.5f, 4.5f, 40f)] // big, stays big, moves far
    [InlineData(4.5f, 4.5f, 1f)] // big, moves a little
    [InlineData(0.5f, 4.5f, 40f)] // grows from cells into the big list as it moves
    [InlineData(4.5f, 0.5f, 40f)] // shrinks from the big list into cells as it moves
    public void An_entry_is_found_where_it_is_now_and_not_where_it_was(float radiusBefore, float radiusAfter, float move)
    {
        var grid = new SpatialGrid<Entry>(maxCellsPerEntry: 16);
        var bystander = new Entry();
        grid.Add(bystander, Box(new JVector(-30f, 0f, -30f), 0.5f));
        var entry = new Entry();
        grid.Add(entry, Box(JVector.Zero, radiusBefore));

        var now = new JVector(move, 0f, 0f);
        grid.Update(entry, Box(now, radiusAfter));

        Assert.Contains(entry, Query(grid, Box(now, 0.1f)));
        Assert.DoesNotContain(entry, Query(grid, Box(new JVector(move - radiusAfter - 1f, 0f, 0f), 0.1f)));
        if (move > radiusBefore + radiusAfter + 1f)
        {
            Assert.DoesNotContain(entry, Query(grid, Box(JVector.Zero, 0.1f)));
        }

        Assert.Equal([bystander], Query(grid, Box(new JVector(-30f, 0f, -30f), 0.1f)));
        grid.Remove(entry);
        Assert.DoesNotContain(entry, Query(grid, Box(now, radiusAfter)));
        Assert.Equal(1, grid.Count);
    }

    private static List<Entry> Query(SpatialGrid<Entry> grid, JBoundingBox box)
    {
        var results = new List<Entry>();
        grid.Query(box, results);
        return results;
    }

    private static JBoundingBox Box(JVector centre, float radius) =>
        new(centre - new JVector(radius, radius, radius), centre + new JVector(radius, radius, radius));

    private sealed class Entry : GridEntry
    {
        public override int Layer => 0;
    }
}
