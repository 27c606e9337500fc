using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorvane.Game.Content;

/// <summary>
/// One entry of the level colour table as stored in <c>assets/data/colorMappings.json</c>:
/// the pixel colour of a tile kind, the template to place, its candidate materials and the first
/// level on which the kind appears. The level builder turns these into its runtime table.
/// </summary>
public sealed record ColorTableData
{
    /// <summary>Name of the tile kind; the builder compares it with "Wall", "Coin", "throwFront" and "trowBack".</summary>
    [JsonPropertyName("Description")]
    public required string Description { get; init; }

    /// <summary>Pixel colour as r, g, b, a from 0 to 1; only r, g and b are compared.</summary>
    [JsonPropertyName("color")]
    public required float[] Color { get; init; }

    /// <summary>Name of the object template placed in a matching cell.</summary>
    [JsonPropertyName("prefab")]
    public required string Prefab { get; init; }

    /// <summary>Names of the candidate materials; one is picked per level.</summary>
    [JsonPropertyName("materials")]
    public string[] Materials { get; init; } = [];

    /// <summary>When true the entry never matches a pixel.</summary>
    [JsonPropertyName("isDisabled")]
    public bool IsDisabled { get; init; }

    /// <summary>Lowest level on which this kind is placed; lower levels get a coin in its cells.</summary>
    [JsonPropertyName("minLevel")]
    public int MinLevel { get; init; }

    /// <summary>Red channel, 0 to 1.</summary>
    [JsonIgnore]
    public float R => Color[0];

    /// <summary>Green channel, 0 to 1.</summary>
    [JsonIgnore]
    public float G => Color[1];

    /// <summary>Blue channel, 0 to 1.</summary>
    [JsonIgnore]
    public float B => Color[2];

    /// <summary>Alpha channel, 0 to 1.</summary>
    [JsonIgnore]
    public float A => Color[3];

    /// <summary>Reads and checks the colour table in <paramref name="path"/>, keeping the file's order.</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="InvalidDataException">The file is not valid JSON or not a usable colour table; the message names the file.</exception>
    public static IReadOnlyList<ColorTableData> Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var json = File.ReadAllText(path);
        return Parse(json, path);
    }

    /// <summary>Parses and checks a colour table; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="InvalidDataException">The text is not valid JSON or not a usable colour table.</exception>
    public static IReadOnlyList<ColorTableData> Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ColorTableData?[]? entries;
        try
        {
            entries = JsonSerializer.Deserialize(json, ColorTableJson.Default.ColorTableDataArray);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Colour table \"{source}\" is not valid: {ex.Message}", ex);
        }

        if (entries is null || entries.Length == 0)
        {
            throw new InvalidDataException($"Colour table \"{source}\" has no entries.");
        }

        var result = new List<ColorTableData>(entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i] ?? throw Invalid(source, i, "is null");
            if (string.IsNullOrWhiteSpace(entry.Description))
            {
                throw Invalid(source, i, "has no Description");
            }

            if (string.IsNullOrWhiteSpace(entry.Prefab))
            {
                throw Invalid(source, i, "has no prefab");
            }

            if (entry.Color is null || entry.Color.Length != 4)
            {
                throw Invalid(source, i, "needs a color of four numbers [r, g, b, a]");
            }

            foreach (var channel in entry.Color)
            {
                if (!(channel >= 0f && channel <= 1f))
                {
                    throw Invalid(source, i, "has a color channel outside 0..1");
                }
            }

            result.Add(entry with { Materials = entry.Materials ?? [] });
        }

        // The builder needs both kinds: every wall page uses the wall's material, and cells below
        // their kind's first level fall back to a coin.
        foreach (var required in new[] { "Wall", "Coin" })
        {
            if (!result.Exists(e => e.Description == required))
            {
                throw new InvalidDataException($"Colour table \"{source}\" has no entry described \"{required}\".");
            }
        }

        return result;
    }

    private static InvalidDataException Invalid(string source, int index, string problem)
    {
        return new InvalidDataException($"Colour table \"{source}\": entry {index} {problem}.");
    }
}

/// <summary>
/// Reads the colour table with code made at build time: reflection-based reading builds its readers on first use,
/// about 8 ms, which fell on the first frame of the level selection. In this file, which the picture tool shares.
/// </summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ColorTableData?[]))]
internal sealed partial class ColorTableJson : JsonSerializerContext;
