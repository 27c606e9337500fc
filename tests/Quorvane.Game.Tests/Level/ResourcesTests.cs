/*
 * Checks how Resources turns a name inside its root folder, or the full path of a file, into a
 * picture whose row zero is at the bottom, and how it reports missing, unreadable, oversized and
 * outside files. Tests that need their own files write them to a temporary folder and point the
 * static Resources.Root at it before loading by name. Bmp24 builds small pictures with known
 * pixels for them.
 */
using Quorvane.Engine;
using StbImageSharp;

namespace Quorvane.Game.Tests.Level;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quorvane-resources-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        // This creates _root as well, because missing parent folders are made too; own.bmp is
        // later written straight into it.
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
    }

    public void Dispose()
    {
        // Root is static, so it must be cleared before the next test: the shipped-level test never
        // sets it and compares against DefaultRoot.
        Resources.Root = null;
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_picture_is_read_with_row_zero_at_the_bottom()
    {
        // 2 x 2, stored bottom row first as BMP does: red, green below; blue, white above.
        File.WriteAllBytes(Path.Combine(_root, "Levels", "tiny.bmp"), Bmp24(2, 2, [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255)]));
        Resources.Root = _root;

        var picture = Resources.LoadPicture("Levels/tiny");

        Assert.NotNull(picture);
        Assert.Equal((2, 2), (picture.Width, picture.Height));
        Assert.Equal(Color.Red, picture.GetPixel(0, 0));
        Assert.Equal(Color.Green, picture.GetPixel(1, 0));
        Assert.Equal(Color.Blue, picture.GetPixel(0, 1));
        Assert.Equal(Color.White, picture.GetPixel(1, 1));
    }

    [Fact]
    public void A_shipped_level_reads_as_its_png_rows_flipped()
    {
        var picture = Resources.LoadPicture("Levels/level_1");

        Assert.NotNull(picture);
        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Resources.DefaultRoot, "Levels", "level_1.png")), ColorComponents.RedGreenBlueAlpha);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                // PNG rows run from the top, so y is mirrored. In a 15 x 15 picture, pixel (2, 0)
                // lies in row 14, at byte ((14 * 15) + 2) * 4 = 848.
                var at = ((((png.Height - 1 - y) * png.Width) + x) * 4);
                Assert.Equal(Color.FromBytes(png.Data[at], png.Data[at + 1], png.Data[at + 2], png.Data[at + 3]), picture.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void A_missing_picture_is_null_and_an_unreadable_one_names_its_file()
    {
        File.WriteAllText(Path.Combine(_root, "Levels", "broken.png"), "not a picture");
        Resources.Root = _root;

        Assert.Null(Resources.LoadPicture("Levels/level_999"));
        var error = Assert.Throws<InvalidDataException>(() => Resources.LoadPicture("Levels/broken"));
        Assert.Contains("broken.png", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_file_outside_the_resources_is_read_by_its_full_path_within_its_size_limit()
    {
        var file = Path.Combine(_root, "own.bmp");
        File.WriteAllBytes(file, Bmp24(2, 2, [(255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255)]));

        // The limit is inclusive: a side of 2 passes with maxSide 2 and is refused with 1.
        var picture = Resources.LoadPictureFile(file, maxSide: 2);

        Assert.Equal(Color.Red, picture.GetPixel(0, 0));
        Assert.Equal(Color.Blue, picture.GetPixel(0, 1));
        var tooLarge = Assert.Throws<InvalidDataException>(() => Resources.LoadPictureFile(file, maxSide: 1));
        Assert.Contains("own.bmp", tooLarge.Message, StringComparison.Ordinal);
        // Unlike a load by name, which gives null, a missing file throws here.
        Assert.Throws<FileNotFoundException>(() => Resources.LoadPictureFile(Path.Combine(_root, "none.png"), 61));
    }

    /// <summary>
    /// The cases step out at once, step out after entering a real folder, and start from an
    /// absolute path. None of these files is created, so the exception also tells a refusal apart
    /// from the null of a missing picture.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("/etc/passwd")]
    public void Paths_outside_the_resources_folder_are_refused(string path)
    {
        Resources.Root = _root;

        Assert.Throws<ArgumentException>(() => Resources.LoadPicture(path));
    }

    /// <summary>An uncompressed 24-bit BMP; <paramref name="pixels"/> bottom row first, left to right.</summary>
    private static byte[] Bmp24(int width, int height, (byte R, byte G, byte B)[] pixels)
    {
        // BMP rows are padded to a multiple of 4 bytes: width 2 needs 6, and (6 + 3) & ~3 gives 8.
        // The padding stays zero.
        var stride = ((width * 3) + 3) & ~3;
        var size = 54 + (stride * height);
        var bytes = new byte[size];
        bytes[0] = (byte)'B';
        bytes[1] = (byte)'M';
        BitConverter.TryWriteBytes(bytes.AsSpan(2), size);
        BitConverter.TryWriteBytes(bytes.AsSpan(10), 54);
        BitConverter.TryWriteBytes(bytes.AsSpan(14), 40);
        BitConverter.TryWriteBytes(bytes.AsSpan(18), width);
        // A positive height tells BMP readers that the bottom row comes first, which is the order
        // of pixels.
        BitConverter.TryWriteBytes(bytes.AsSpan(22), height);
        BitConverter.TryWriteBytes(bytes.AsSpan(26), (short)1);
        BitConverter.TryWriteBytes(bytes.AsSpan(28), (short)24);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var (r, g, b) = pixels[(y * width) + x];
                var at = 54 + (y * stride) + (x * 3);
                // BMP stores each pixel as blue, green, red.
                bytes[at] = b;
                bytes[at + 1] = g;
                bytes[at + 2] = r;
            }
        }

        return bytes;
    }
}
