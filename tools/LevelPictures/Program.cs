/*
 * Turns the command line into a level range and two paths, then builds and writes one picture per
 * level in ascending order. Bad arguments end the run with exit code 2 before any file is touched;
 * a data or file error while working ends it with 1. One palette and one builder serve the whole
 * range, and pictures finished before a failure stay on disk.
 */
using System.Globalization;
using Quorvane.Game.Content;

namespace Quorvane.Tools.LevelPictures;

/// <summary>
/// Writes the level pictures level_{n}.png from the colour table.
/// Usage: LevelPictures [--out DIR] [--from N] [--to N] [--table FILE]
/// </summary>
internal static class Program
{
    private const string Usage = "Usage: LevelPictures [--out assets/Levels] [--from 1] [--to 200] [--table assets/data/colorMappings.json]";

    public static int Main(string[] args)
    {
        string? outDir = null;
        string? tablePath = null;
        var from = 1;
        var to = 200;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Null after the last argument, which the options that need a value reject.
                var value = i + 1 < args.Length ? args[i + 1] : null;
                switch (args[i])
                {
                    case "--out":
                        outDir = value ?? throw new ArgumentException("--out needs a folder.");
                        // Steps over the value, which the next pass would otherwise reject as an
                        // unknown argument.
                        i++;
                        break;
                    case "--table":
                        tablePath = value ?? throw new ArgumentException("--table needs a file.");
                        i++;
                        break;
                    case "--from":
                        from = ParseLevel(value, "--from");
                        i++;
                        break;
                    case "--to":
                        to = ParseLevel(value, "--to");
                        i++;
                        break;
                    case "-h" or "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    default:
                        throw new ArgumentException($"Unknown argument \"{args[i]}\".");
                }
            }

            // Checked after the loop because the options come in any order and the defaults count
            // too: --from 250 alone fails against the default 200.
            if (from > to)
            {
                throw new ArgumentException("--from must not be above --to.");
            }
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var root = FindRepositoryRoot();
        // Only the defaults hang off the root; a relative path given as an option resolves against
        // the working folder.
        tablePath ??= Path.Combine(root, "assets", "data", "colorMappings.json");
        outDir ??= Path.Combine(root, "assets", "Levels");
        try
        {
            var palette = new TilePalette(ColorTableData.Load(tablePath), tablePath);
            var builder = new LevelPictureBuilder(palette);
            Directory.CreateDirectory(outDir);
            for (var level = from; level <= to; level++)
            {
                var grid = builder.Build(level);
                LevelPictureWriter.Write(grid, palette, Path.Combine(outDir, $"level_{level}.png"));
            }

            Console.WriteLine($"Wrote levels {from} to {to} into {Path.GetFullPath(outDir)}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }

    private static int ParseLevel(string? value, string name)
    {
        // The integer style accepts a sign and surrounding spaces, so "+5" gives 5, while "0",
        // "-3" and "2.5" are refused.
        if (value is null || !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1)
        {
            throw new ArgumentException($"{name} needs a level number of 1 or more.");
        }

        return level;
    }

    /// <summary>The nearest folder at or above the working folder that holds the colour table.</summary>
    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "assets", "data", "colorMappings.json")))
            {
                return dir.FullName;
            }
        }

        // With no table found up to the drive root, --table can still supply one, and the default
        // output then lands under the working folder.
        return Directory.GetCurrentDirectory();
    }
}
