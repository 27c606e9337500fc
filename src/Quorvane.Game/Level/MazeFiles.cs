using System.Globalization;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using StbImageWriteSharp;
using Color = Quorvane.Engine.Color;

namespace Quorvane.Game.Level;

/// <summary>One picture in the mazes folder, readable or not.</summary>
/// <param name="Name">The file name without its extension.</param>
/// <param name="Path">The full path of the file.</param>
/// <param name="Side">Width and height in tiles; 0 when the picture cannot be read.</param>
/// <param name="Problem">Why it cannot be raced, or null when it can.</param>
public sealed record MazeFileEntry(string Name, string Path, int Side, string? Problem)
{
    public bool IsRaceable => Problem is null;
}

/// <summary>
/// The player's own mazes: square pictures in <c>mazes/</c> of the data folder, read and written in the colours of
/// the level colour table, so the level builder reads them as it reads a shipped level.
/// </summary>
public static class MazeFiles
{
    public const string FolderName = "mazes";

    public const int MinSide = 15;

    public const int MaxSide = 61;

    private const string Extension = ".png";

    private static readonly Dictionary<int, int> ShippedLevelBySide = new();

    /// <summary>The mazes folder in the data folder (it need not exist yet).</summary>
    public static string Folder => System.IO.Path.Combine(StoragePaths.DataDirectory, FolderName);

    /// <summary>
    /// Every picture in the mazes folder by name, each checked as the level builder would check it; a damaged or
    /// unsuitable picture is listed with its problem and never throws.
    /// </summary>
    public static List<MazeFileEntry> List(IReadOnlyList<ColorToPrefab> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var found = new List<MazeFileEntry>();
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Extension) : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The mazes folder \"{Folder}\" could not be listed: {ex.Message}");
            return found;
        }

        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var name = System.IO.Path.GetFileNameWithoutExtension(file);
            try
            {
                var picture = Load(file);
                found.Add(new MazeFileEntry(name, file, picture.Width, FindProblem(picture, table)));
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                found.Add(new MazeFileEntry(name, file, 0, "unreadable"));
            }
        }

        return found;
    }

    /// <summary>Reads a maze picture, refusing one that is not square within the editor's sizes.</summary>
    /// <exception cref="InvalidDataException">The picture is damaged or of the wrong size.</exception>
    public static Texture Load(string file)
    {
        var picture = Resources.LoadPictureFile(file, MaxSide);
        if (picture.Width != picture.Height || picture.Width < MinSide)
        {
            throw new InvalidDataException(
                $"Maze \"{file}\" is {picture.Width}x{picture.Height}; a maze is square, {MinSide} to {MaxSide} tiles a side.");
        }

        return picture;
    }

    /// <summary>Why the picture cannot be raced (every painted kind is placed on a custom maze), or null.</summary>
    public static string? FindProblem(Texture picture, IReadOnlyList<ColorToPrefab> table) =>
        MazeCheck.FindProblem(MazeCheck.Describe(picture, table, int.MaxValue));

    /// <summary>
    /// Writes the maze as <c>{name}.png</c> in the mazes folder, the shortest way from start to finish marked as the
    /// true way on its plain ground; the file is replaced whole or not at all.
    /// </summary>
    /// <exception cref="InvalidOperationException">The maze cannot be raced; nothing is written.</exception>
    public static string Save(string name, string?[,] cells, IReadOnlyList<ColorToPrefab> table)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(cells);
        if (MazeCheck.FindProblem(cells) is { } problem)
        {
            throw new InvalidOperationException($"The maze cannot be saved: {problem}.");
        }

        var side = cells.GetLength(0);
        var marked = (string?[,])cells.Clone();
        foreach (var (x, y) in MazeCheck.ShortestPath(cells)!)
        {
            if (marked[x, y] == GameNames.Kinds.Ground)
            {
                marked[x, y] = GameNames.Kinds.TrueWay;
            }
        }

        var pixels = new byte[side * cells.GetLength(1) * 4];
        for (var y = 0; y < cells.GetLength(1); y++)
        {
            // The file keeps its top row first; the maze counts rows from the bottom.
            var row = cells.GetLength(1) - 1 - y;
            for (var x = 0; x < side; x++)
            {
                var colour = ColourOf(marked[x, y], table);
                var i = ((row * side) + x) * 4;
                pixels[i] = Color.ToByte(colour.R);
                pixels[i + 1] = Color.ToByte(colour.G);
                pixels[i + 2] = Color.ToByte(colour.B);
                pixels[i + 3] = 255;
            }
        }

        Directory.CreateDirectory(Folder);
        var path = System.IO.Path.Combine(Folder, name + Extension);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            new ImageWriter().WritePng(pixels, side, cells.GetLength(1), ColorComponents.RedGreenBlueAlpha, stream);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        return path;
    }

    /// <summary>The first name "maze-{n}" with no file yet.</summary>
    public static string FreeName()
    {
        for (var n = 1; ; n++)
        {
            var name = "maze-" + n.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(System.IO.Path.Combine(Folder, name + Extension)))
            {
                return name;
            }
        }
    }

    /// <summary>
    /// The tile descriptions of a maze picture for the editor: the true way shows as the ground it lies on (it is
    /// marked again on saving), an empty or unknown pixel as ground.
    /// </summary>
    public static string?[,] ToCells(Texture picture, IReadOnlyList<ColorToPrefab> table)
    {
        var cells = MazeCheck.Describe(picture, table, int.MaxValue);
        for (var x = 0; x < cells.GetLength(0); x++)
        {
            for (var y = 0; y < cells.GetLength(1); y++)
            {
                if (cells[x, y] is null or GameNames.Kinds.TrueWay)
                {
                    cells[x, y] = GameNames.Kinds.Ground;
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// The shipped level a maze of <paramref name="side"/> tiles races like (its racer count, looks and music): the
    /// highest-numbered one of the nearest size, the smaller size on a tie.
    /// </summary>
    public static int ShippedLevelFor(int side)
    {
        lock (ShippedLevelBySide)
        {
            if (ShippedLevelBySide.Count == 0)
            {
                ReadShippedSizes();
            }

            if (ShippedLevelBySide.Count == 0)
            {
                return 1;
            }

            var nearest = ShippedLevelBySide.Keys.OrderBy(s => Math.Abs(s - side)).ThenBy(s => s).First();
            return ShippedLevelBySide[nearest];
        }
    }

    private static void ReadShippedSizes()
    {
        for (var level = 1; ; level++)
        {
            Texture? picture;
            try
            {
                picture = Resources.LoadPicture(string.Format(CultureInfo.InvariantCulture, LevelGenerator.LevelPicturePath, level), LevelGenerator.MaxPictureSide);
            }
            catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IOException)
            {
                continue;
            }

            if (picture is null)
            {
                return;
            }

            ShippedLevelBySide[picture.Width] = level;
        }
    }

    private static Color ColourOf(string? description, IReadOnlyList<ColorToPrefab> table)
    {
        foreach (var entry in table)
        {
            if (!entry.IsDisabled && entry.Description == description)
            {
                return entry.color;
            }
        }

        return Color.White;
    }
}
