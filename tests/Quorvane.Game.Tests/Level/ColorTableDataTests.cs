/*
 * Checks how ColorTableData.Load reads a colour table: the shipped colorMappings.json first, then
 * small tables written for the test. xUnit makes a new instance for each test case, so the
 * constructor and Dispose give each case its own temporary folder. Write puts the JSON there and
 * returns the path that Load is then given, which lets the rejection cases look for that path in
 * the error.
 */
using Quorvane.Game.Content;

namespace Quorvane.Game.Tests.Level;

public sealed class ColorTableDataTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or a folder left by an aborted run, from
    /// sharing a colorMappings.json.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorvane-colortable-" + Guid.NewGuid().ToString("N"));

    public ColorTableDataTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Shipped_table_has_well_separated_colours_from_8_bit_values()
    {
        // Read from the test's output folder, so the build has to copy the asset there.
        var table = ColorTableData.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "colorMappings.json"));

        // The lookup is the real check here, since First throws when no entry is called "Wall".
        Assert.Equal("Wall", table.First(e => e.Description == "Wall").Description);
        Assert.Contains(table, e => e.Description == "Coin");
        Assert.Contains(table, e => e.Description == "throwFront");
        Assert.Contains(table, e => e.Description == "trowBack");
        Assert.Equal(table.Count, table.Select(e => e.Description).Distinct().Count());
        foreach (var entry in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(entry.Prefab));
            Assert.NotEmpty(entry.Materials);
            // Scaled back to 0..255, a channel must land on a whole number: 0.8235294 gives 210
            // and passes, 0.5 gives 127.5 and fails.
            Assert.All(entry.Color, c => Assert.True(Math.Abs((c * 255f) - MathF.Round(c * 255f)) < 1e-3f, $"{entry.Description}: {c} is not an 8-bit value"));

            // Full green, blue and alpha is the empty cell.
            Assert.False(entry.G == 1f && entry.B == 1f && entry.A == 1f, $"{entry.Description} has an empty-cell colour");
        }

        for (var i = 0; i < table.Count; i++)
        {
            for (var j = i + 1; j < table.Count; j++)
            {
                var (a, b) = (table[i], table[j]);
                for (var channel = 0; channel < 3; channel++)
                {
                    // A pair must differ in red, green and blue alike, not just in one of them.
                    // Three 8-bit steps (3/255 = 0.0118) are enough, two (0.0078) are not.
                    Assert.True(Math.Abs(a.Color[channel] - b.Color[channel]) > 0.01f, $"{a.Description} and {b.Description} are too close in channel {channel}");
                }
            }
        }
    }

    [Fact]
    public void Load_keeps_file_order_and_defaults()
    {
        // The note and the trailing comma are part of the test: Load has to accept both.
        var path = Write("""
            [
              { "Description": "Wall", "color": [0, 0, 0, 1], "prefab": "TileWall", "materials": ["A", "B"], "minLevel": 1 },
              // designers may leave notes
              { "Description": "Coin", "color": [1, 0.8235294, 0.039215688, 1], "prefab": "TileCoin", "isDisabled": true },
            ]
            """);

        var table = ColorTableData.Load(path);

        Assert.Equal(["Wall", "Coin"], table.Select(e => e.Description));
        Assert.Equal(["A", "B"], table[0].Materials);
        Assert.Empty(table[1].Materials);
        Assert.True(table[1].IsDisabled);
        Assert.Equal(0, table[1].MinLevel);
        Assert.Equal(210f / 255f, table[1].G, 0.000001f);
    }

    /// <summary>
    /// Each row pairs a table with a fragment of the expected message. The last table is well
    /// formed but holds only a wall, so it fails for the missing coin.
    /// </summary>
    [Theory]
    [InlineData("[ { \"Description\": \"Wall\", ", "not valid")]
    [InlineData("{ \"Description\": \"Wall\" }", "not valid")]
    [InlineData("[]", "no entries")]
    [InlineData("[ { \"Description\": \"Wall\", \"prefab\": \"TileWall\" } ]", "not valid")]
    [InlineData("[ { \"Description\": \"Wall\", \"color\": [0, 0, 0], \"prefab\": \"TileWall\" } ]", "four numbers")]
    [InlineData("[ { \"Description\": \"Wall\", \"color\": [0, 2, 0, 1], \"prefab\": \"TileWall\" } ]", "outside 0..1")]
    [InlineData("[ { \"Description\": \"Wall\", \"color\": [0, 0, 0, 1], \"prefab\": \"\" } ]", "no prefab")]
    [InlineData("[ { \"Description\": \"Wall\", \"color\": [0, 0, 0, 1], \"prefab\": \"TileWall\" } ]", "\"Coin\"")]
    public void Load_rejects_a_broken_table_naming_the_file(string json, string problem)
    {
        var path = Write(json);

        var error = Assert.Throws<InvalidDataException>(() => ColorTableData.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(problem, error.Message);
    }

    private string Write(string json)
    {
        var path = Path.Combine(_folder, "colorMappings.json");
        File.WriteAllText(path, json);
        return path;
    }
}
