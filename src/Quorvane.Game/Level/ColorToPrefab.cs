using Quorvane.Engine;

namespace Quorvane.Game.Level;

/// <summary>One entry of a level's colour table: the pixel colour of a tile kind and what to place for it.</summary>
public class ColorToPrefab
{
    /// <summary>Name of the tile kind; the builder compares it with "Wall", "Coin", "throwFront" and "trowBack".</summary>
    public string Description = string.Empty;

    /// <summary>The pixel colour that selects this entry; only r, g and b are compared.</summary>
    public Color color;

    /// <summary>What is placed in a matching cell.</summary>
    public ObjectTemplate? prefab;

    /// <summary>Candidate materials; one is chosen per level.</summary>
    public Material[] Materials = [];

    /// <summary>Parent of this kind's tiles; set by the builder when it starts.</summary>
    public Transform? BaseObject;

    /// <summary>When true the entry never matches a pixel.</summary>
    public bool IsDisabled;

    /// <summary>The material chosen for the current level; set by the builder when it starts.</summary>
    public Material? SelectedMaterial;

    /// <summary>The lowest level on which this kind is placed; lower levels get a coin in its cells.</summary>
    public int MinLevel;

    public override string ToString() => Description;
}
