using System.Text.Json.Serialization;

namespace Quorvane.Game.Content.Characters;

/// <summary>One character as written in <c>assets/data/characters.json</c>.</summary>
public sealed record CharacterData
{
    [JsonPropertyName("id")]
    public int? Id { get; init; }

    [JsonPropertyName("description")]
    public string? Description { get; init; }

    /// <summary>Price in gold; the cheapest character is given to a new profile.</summary>
    [JsonPropertyName("price")]
    public int? Price { get; init; }

    /// <summary>The level from which the store offers the character.</summary>
    [JsonPropertyName("viewLevel")]
    public int? ViewLevel { get; init; }

    /// <summary>Background colour of the store item, "#RRGGBB".</summary>
    [JsonPropertyName("bgColor")]
    public string? BgColor { get; init; }

    /// <summary>The body material; none keeps the figure's own body colour.</summary>
    [JsonPropertyName("material")]
    public CharacterMaterialData? Material { get; init; }

    /// <summary>Names of head attachments (<see cref="HeadAttachments"/>).</summary>
    [JsonPropertyName("head")]
    public string[]? Head { get; init; }

    /// <summary>Names of particle attachments (<see cref="ParticleAttachments"/>).</summary>
    [JsonPropertyName("particles")]
    public string[]? Particles { get; init; }

    /// <summary>Name of the racer template; "GameCharacterMain" marks a character bots may race with.</summary>
    [JsonPropertyName("template")]
    public string? Template { get; init; }
}
