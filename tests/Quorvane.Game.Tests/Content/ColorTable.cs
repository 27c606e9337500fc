using Quorvane.Game.Content;

namespace Quorvane.Game.Tests.Content;

/// <summary>The shipped colour table, read once for the content tests.</summary>
internal static class ColorTable
{
    /// <summary>
    /// Loaded on first use from the test output folder. A failed load surfaces as a
    /// TypeInitializationException, with the real cause as its inner exception.
    /// </summary>
    public static IReadOnlyList<ColorTableData> Entries { get; } =
        ColorTableData.Load(Path.Combine(AppContext.BaseDirectory, "assets", "data", "colorMappings.json"));

    public static IEnumerable<string> Prefabs => Entries.Select(e => e.Prefab).Distinct();

    public static IEnumerable<string> MaterialNames => Entries.SelectMany(e => e.Materials).Distinct();

    /// <summary>
    /// Takes the first entry described as Wall and throws if there is none.
    /// </summary>
    public static string[] WallMaterials => Entries.First(e => e.Description == "Wall").Materials;
}
