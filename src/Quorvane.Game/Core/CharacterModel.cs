using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>One playable character of the store.</summary>
public class CharacterModel
{
    /// <summary>Designer's label.</summary>
    public string? Description;

    public int CharacterId;

    /// <summary>When present, replaces the material of the body's mesh.</summary>
    public Material? CharacterMaterial;

    /// <summary>The character's attachments, by kind.</summary>
    public AdditionalObject[]? Eklenti;

    /// <summary>Price in gold; the cheapest character is given to a new profile.</summary>
    public int UnitPrice;

    /// <summary>The level the player must have reached before the store offers the character.</summary>
    public int ViewLevel;

    public Color BgColor;

    /// <summary>Model used to render the store's thumbnail.</summary>
    public ObjectTemplate? CharacterPrivew;

    /// <summary>The racer built for this character; a template named "GameCharacterMain" may be used by bots.</summary>
    public ObjectTemplate? GameCharacter;

    /// <summary>True when the player owns the character.</summary>
    public bool IsSold { get; set; }

    /// <summary>Picture of the character rendered when the main menu starts.</summary>
    public Texture? Thumbnail { get; set; }
}
