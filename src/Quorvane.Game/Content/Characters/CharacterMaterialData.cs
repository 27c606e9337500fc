using System.Text.Json.Serialization;

namespace Quorvane.Game.Content.Characters;

/// <summary>A character's body material as written in the catalogue: a colour and an optional pattern.</summary>
public sealed record CharacterMaterialData
{
    [JsonPropertyName("name")]
    public string? Name { get; init; }

    /// <summary>Main colour, "#RRGGBB".</summary>
    [JsonPropertyName("color")]
    public string? Color { get; init; }

    /// <summary>"plain" (the default), "stripes" or "dots".</summary>
    [JsonPropertyName("pattern")]
    public string? Pattern { get; init; }

    /// <summary>Colour of the stripes or dots, "#RRGGBB".</summary>
    [JsonPropertyName("accent")]
    public string? Accent { get; init; }
}
