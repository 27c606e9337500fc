using System.Numerics;

namespace Quorvane.Engine;

/// <summary>How a surface looks: colour, optional picture, transparency, glow, and whether light falls on it.</summary>
/// <remarks>Materials are shared by reference: changing one changes every renderer that uses it
/// (see <see cref="MeshRenderer.Material"/> for a renderer's own copy).</remarks>
public sealed class Material
{
    private bool _transparent;

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(string name, Color color)
        : this(name)
    {
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Base colour, multiplied with the texture and the vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional picture; null draws the plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Alpha-blended, drawn after the opaque surfaces from back to front.</summary>
    public bool Transparent
    {
        get => _transparent;
        set
        {
            _transparent = value;
            RenderWorld.DrawStateChanged();
        }
    }

    /// <summary>Light the surface gives off itself, added after lighting (black: none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Shows the plain colour without lighting (markers, the true way, the mini-map).</summary>
    public bool Unlit { get; set; }

    /// <summary>Texture repeats across the surface.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>Texture shift, in texture widths.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Drawn from both sides (thin leaves, flags).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether the surface is blended rather than opaque.</summary>
    public bool IsTransparent => Transparent;

    /// <summary>A copy with the same settings.</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        Texture = Texture,
        Transparent = Transparent,
        EmissionColor = EmissionColor,
        Unlit = Unlit,
        Tiling = Tiling,
        Offset = Offset,
        DoubleSided = DoubleSided,
    };

    public override string ToString() => Name;
}
