/*
 * Checks the arithmetic behind an atlas's mipmaps: how many levels a size needs, and how Halve
 * averages one level into the next. Pixel data has two bytes per texel, and the caller supplies a
 * target array already sized for the smaller level.
 */
using Quorvane.Engine.RaylibBackend.UI;

namespace Quorvane.Engine.Tests.UI;

public class LargeAtlasTests
{
    /// <summary>
    /// The longer side decides, halved and rounded down until it is 1: 3 by 5 goes 5, 2, 1, which
    /// is three levels.
    /// </summary>
    [Theory]
    [InlineData(4096, 2048, 13)]
    [InlineData(256, 64, 9)]
    [InlineData(3, 5, 3)]
    [InlineData(1, 1, 1)]
    public void The_mipmap_chain_goes_down_to_one_texel_as_the_driver_makes_it(int width, int height, int levels) =>
        Assert.Equal(levels, LargeAtlas.LevelCount(width, height));

    /// <summary>
    /// Exact halves round up: 0 and 255 average 127.5 and give 128.
    /// </summary>
    public static TheoryData<int, int, byte[], byte[]> Halvings => new()
    {
        // Both channels averaged over the 2x2 block, rounded to nearest.
        { 2, 2, [255, 0, 255, 1, 255, 2, 255, 3], [255, 2] },
        { 2, 2, [0, 255, 0, 255, 1, 255, 1, 254], [1, 255] },
        // A side of one texel stays one and averages its pair.
        { 4, 1, [255, 10, 255, 20, 255, 0, 255, 255], [255, 15, 255, 128] },
        { 1, 2, [9, 100, 10, 101], [10, 101] },
        { 1, 1, [7, 200], [7, 200] },
    };

    [Theory]
    [MemberData(nameof(Halvings))]
    public void A_level_is_the_rounded_average_of_the_blocks_above_it(int width, int height, byte[] source, byte[] expected)
    {
        var target = new byte[expected.Length];
        LargeAtlas.Halve(source, width, height, target);
        Assert.Equal(expected, target);
    }
}
