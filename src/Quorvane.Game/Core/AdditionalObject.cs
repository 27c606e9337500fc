using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>One attachment group of a character (a hat, a trail effect, shoes).</summary>
public class AdditionalObject
{
    public ClothesType clothesType;

    /// <summary>Designer's label.</summary>
    public string? Name;

    /// <summary>The objects of this attachment.</summary>
    public ObjectTemplate[]? EklentiObjeleri;
}
