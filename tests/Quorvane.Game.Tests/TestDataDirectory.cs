using System.Runtime.CompilerServices;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests;

/// <summary>
/// Every test run keeps its progress in a temporary folder of its own, so a race that ends in a test without a
/// folder of its own (the race end stores the result) never writes into the player's real data folder.
/// </summary>
internal static class TestDataDirectory
{
#pragma warning disable CA2255 // A test assembly is where a module initializer belongs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Use()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvane-tests-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Environment.SetEnvironmentVariable(StoragePaths.DataDirectoryVariable, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
            catch (IOException)
            {
            }
        };
    }
}
