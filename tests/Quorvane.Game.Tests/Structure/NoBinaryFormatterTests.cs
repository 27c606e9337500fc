/*
 * Looks for the binary formatter at two levels. One test searches the project files and the shared
 * build properties for its package or switch; the other reads the metadata of built assemblies for
 * references to it. The second depends on the projects under src having been built in the same
 * configuration as the tests, which BuiltOutputs works out from the folder the tests run in.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Quorvane.Game.Tests.Structure;

/// <summary>
/// The platform's binary formatter runs code named by the bytes it reads; it may check our save writer in the
/// tests, but no shipped assembly may reference it or turn it on.
/// </summary>
public sealed class NoBinaryFormatterTests
{
    private const string FormatterAssembly = "System.Runtime.Serialization.Formatters";

    [Fact]
    public void NoShippedProjectReferencesOrEnablesTheBinaryFormatter()
    {
        var wrong = new List<string>();
        // Directory.Build.props is added because MSBuild imports it into the projects below it, so
        // a switch set there would appear in no project file.
        foreach (var project in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.csproj", SearchOption.AllDirectories)
                     .Concat([Path.Combine(RepositoryRoot(), "Directory.Build.props")]))
        {
            var text = File.ReadAllText(project);
            // This is a plain text search that ignores case, so even a mention in an XML comment
            // is reported.
            if (text.Contains(FormatterAssembly, StringComparison.OrdinalIgnoreCase)
                || text.Contains("EnableUnsafeBinaryFormatterSerialization", StringComparison.OrdinalIgnoreCase))
            {
                wrong.Add(project);
            }
        }

        Assert.True(wrong.Count == 0, "Shipped projects with the binary formatter:\n" + string.Join('\n', wrong));
    }

    [Fact]
    public void NoShippedAssemblyReferencesTheBinaryFormatter()
    {
        // Distinct compares paths, not contents: a copy beside the tests and the one in a
        // project's own bin folder are both read.
        var shipped = new[] { typeof(GameBootstrap).Assembly.Location, typeof(Quorvane.Engine.Runtime).Assembly.Location }
            .Concat(BuiltOutputs())
            .Distinct()
            .ToList();
        // These two checks keep the test from passing on an empty or partial list. The second
        // fails if the game project has no output for this configuration.
        Assert.Contains(shipped, path => path.EndsWith("Quorvane.Game.dll", StringComparison.Ordinal));
        Assert.Contains(shipped, path => path.Contains(Path.Combine("src", "Quorvane.Game", "bin"), StringComparison.Ordinal));

        var wrong = new List<string>();
        foreach (var path in shipped)
        {
            // The metadata is read from the file without loading the assembly, so none of its code
            // runs. Disposing the reader also closes the stream.
            using var pe = new PEReader(File.OpenRead(path));
            var md = pe.GetMetadataReader();
            foreach (var handle in md.AssemblyReferences)
            {
                if (md.GetString(md.GetAssemblyReference(handle).Name) == FormatterAssembly)
                {
                    wrong.Add($"{Path.GetFileName(path)} references {FormatterAssembly}");
                }
            }

            // Type names are checked as well because a reference may go through an assembly with
            // another name. Only the simple name is compared, so a type called IFormatter in any
            // namespace is reported.
            foreach (var handle in md.TypeReferences)
            {
                var name = md.GetString(md.GetTypeReference(handle).Name);
                if (name is "BinaryFormatter" or "IFormatter" or "ObjectManager")
                {
                    wrong.Add($"{Path.GetFileName(path)} uses {name}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    /// <summary>The assemblies of every shipped project that has been built in this configuration.</summary>
    private static IEnumerable<string> BuiltOutputs()
    {
        // This test runs from tests/<project>/bin/<configuration>/net10.0/.
        var configuration = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd('/', '\\'))!);
        foreach (var project in Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.csproj", SearchOption.AllDirectories))
        {
            var name = Path.GetFileNameWithoutExtension(project);
            // In a Debug run, project A is expected at bin/Debug/net10.0/A.dll under its own
            // folder. The assembly must be named after its project file, and a project without
            // that output is skipped.
            var output = Path.Combine(Path.GetDirectoryName(project)!, "bin", configuration, "net10.0", name + ".dll");
            if (File.Exists(output))
            {
                yield return output;
            }
        }
    }

    /// <summary>
    /// Throws when no parent folder holds the solution, so the tests fail instead of searching the
    /// wrong place.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (Quorvane.sln) is not above " + AppContext.BaseDirectory);
    }
}
