/*
 * Reads the game's source files as text and checks them against the ranks in Order. SourceFiles
 * pairs each path with its top folder; one test compares the rank of that folder with the ranks of
 * the namespaces the file names, and another checks that the folder is known and the namespace
 * fits it. Both gather their findings in a list before asserting, so one run reports them
 * together. A third test tries the pattern on fixed samples.
 */
using System.Text.RegularExpressions;

namespace Quorvane.Game.Tests.Structure;

/// <summary>
/// The folders of the game assembly depend one way: a file may use its own folder and the folders below it,
/// never one above. The order is the README's layout table; a new folder must be placed in it here first.
/// </summary>
public sealed partial class FolderOrderTests
{
    /// <summary>Bottom first. Files at the assembly's root (the bootstrap) sit above everything.</summary>
    public static readonly string[] Order =
        ["Core", "Persistence", "Services", "Ads", "Race", "Racers", "Features", "Level", "Menus", "Content"];

    [Fact]
    public void No_file_uses_a_folder_above_its_own()
    {
        var wrong = new List<string>();
        foreach (var (path, folder) in SourceFiles())
        {
            var rank = RankOf(folder);
            var text = File.ReadAllText(path);
            // Matching runs on raw text, so a qualified name in a comment or string counts as a
            // use too.
            foreach (Match m in GameNamespaceUse().Matches(text))
            {
                var target = m.Groups["folder"].Value;
                // A Core file (0) that names Race (4) is reported; a Race file that names Core, or
                // Race itself, is not.
                if (RankOf(target) > rank)
                {
                    wrong.Add($"{Relative(path)}: {folder} uses {target} ({m.Value.Trim()})");
                }
            }
        }

        Assert.True(wrong.Count == 0, "Edges against the folder order:\n" + string.Join('\n', wrong));
    }

    [Fact]
    public void Every_file_lives_in_a_known_folder_and_its_namespace()
    {
        var wrong = new List<string>();
        foreach (var (path, folder) in SourceFiles())
        {
            // An unknown folder is reported once and its namespace is not checked.
            if (folder.Length > 0 && Array.IndexOf(Order, folder) < 0)
            {
                wrong.Add($"{Relative(path)}: folder {folder} has no place in the order");
                continue;
            }

            var ns = NamespaceLine().Match(File.ReadAllText(path));
            var expected = folder.Length == 0 ? "Quorvane.Game" : "Quorvane.Game." + folder;
            // The added dot lets Quorvane.Game.Services.Serialization pass for Services but stops
            // a namespace that merely begins with the same letters.
            if (!ns.Success || (ns.Groups[1].Value != expected && !ns.Groups[1].Value.StartsWith(expected + ".", StringComparison.Ordinal)))
            {
                wrong.Add($"{Relative(path)}: namespace {(ns.Success ? ns.Groups[1].Value : "(none)")} outside {expected}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void The_check_sees_an_edge_against_the_order()
    {
        // Guards the pattern itself: both a using line and a qualified name count.
        Assert.Equal("Racers", GameNamespaceUse().Match("using Quorvane.Game.Racers;").Groups["folder"].Value);
        Assert.Equal("Level", GameNamespaceUse().Match("var g = new Quorvane.Game.Level.LevelGenerator();").Groups["folder"].Value);
        Assert.True(RankOf("Content") > RankOf("Core"));
    }

    /// <summary>
    /// Root files get 10, one above Content at 9. An unlisted name gets -1, below Core, so as a
    /// target it never counts as an upward use.
    /// </summary>
    private static int RankOf(string folder) => folder.Length == 0 ? Order.Length : Array.IndexOf(Order, folder);

    private static IEnumerable<(string Path, string Folder)> SourceFiles()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Quorvane.Game");
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            // Build folders can hold generated C# files, which are not part of the layout.
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            var slash = rel.IndexOf('/');
            // Services/Serialization/A.cs yields Services; A.cs at the root yields an empty
            // string.
            yield return (path, slash < 0 ? string.Empty : rel[..slash]);
        }
    }

    private static string Relative(string path) => Path.GetRelativePath(RepositoryRoot(), path).Replace('\\', '/');

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the folder with the solution file, so the result does
        // not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (Quorvane.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The lookahead wants a dot or semicolon after the folder name, so the group holds the whole
    /// segment and not a part of it.
    /// </summary>
    [GeneratedRegex(@"(?m)(?:^\s*using\s+(?:static\s+)?|\b)Quorvane\.Game\.(?<folder>[A-Z][A-Za-z]*)(?=[.;])")]
    private static partial Regex GameNamespaceUse();

    /// <summary>
    /// Matches only file-scoped namespaces; one with braces gives no match and is reported as
    /// (none).
    /// </summary>
    [GeneratedRegex(@"(?m)^namespace\s+([A-Za-z0-9_.]+)\s*;")]
    private static partial Regex NamespaceLine();
}
