using StbImageWriteSharp;

namespace Quorvane.Tools.LevelPictures;

/// <summary>Writes a maze as an RGB PNG.</summary>
/// <remarks>
/// A PNG stores its rows top first, while the game counts rows from the bottom edge; so game row y
/// is written as PNG row (height - 1 - y), and a reader flips the same way back.
/// </remarks>
internal static class LevelPictureWriter
{
    public static void Write(MazeGrid grid, TilePalette palette, string path)
    {
        var pixels = new byte[grid.Width * grid.Height * 3];
        for (var y = 0; y < grid.Height; y++)
        {
            var row = grid.Height - 1 - y;
            for (var x = 0; x < grid.Width; x++)
            {
                var (r, g, b) = palette.ColorOf(grid[x, y]);
                var at = ((row * grid.Width) + x) * 3;
                pixels[at] = r;
                pixels[at + 1] = g;
                pixels[at + 2] = b;
            }
        }

        // Write beside the target and move it over, so an interrupted run leaves no half picture.
        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            new ImageWriter().WritePng(pixels, grid.Width, grid.Height, ColorComponents.RedGreenBlue, stream);
        }

        File.Move(temp, path, overwrite: true);
    }
}
