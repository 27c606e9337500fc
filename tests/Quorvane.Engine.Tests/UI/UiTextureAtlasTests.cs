using Quorvane.Engine.RaylibBackend.UI;

namespace Quorvane.Engine.Tests.UI;

public class UiTextureAtlasTests
{
    // Texels are named by one byte each (all four channels alike): rows bottom first, as engine pictures keep them.
    public static TheoryData<int, int, int, byte[], byte[]> Borders => new()
    {
        // Without a border the rows only turn over: the top row goes first.
        { 2, 2, 0, [1, 2, 3, 4], [3, 4, 1, 2] },
        // One texel: the border repeats it all round.
        { 1, 1, 1, [7], [7, 7, 7, 7, 7, 7, 7, 7, 7] },
        // Each edge texel repeats outwards, corners included, so sampling at an edge reads what clamping would.
        {
            2, 2, 1, [1, 2, 3, 4],
            [
                3, 3, 4, 4,
                3, 3, 4, 4,
                1, 1, 2, 2,
                1, 1, 2, 2,
            ]
        },
        { 3, 1, 1, [5, 6, 7], [5, 5, 6, 7, 7, 5, 5, 6, 7, 7, 5, 5, 6, 7, 7] },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void A_packed_picture_is_stored_top_row_first_with_its_edges_repeated(int width, int height, int border, byte[] texels, byte[] expected)
    {
        var pixels = texels.SelectMany(t => new[] { t, t, t, t }).ToArray();
        var bordered = UiTextureAtlas.Bordered(pixels, width, height, border);
        Assert.Equal(expected, bordered.Where((_, i) => i % 4 == 0).ToArray());
        Assert.Equal(bordered.Where((_, i) => i % 4 == 0), bordered.Where((_, i) => i % 4 == 3));
    }
}
