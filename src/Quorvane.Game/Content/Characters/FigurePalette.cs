using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The materials every figure shares (skin, shorts, shoes, eyes, metal): one instance each for the whole run,
/// so the same part of many racers is drawn in one call.
/// </summary>
public static class FigurePalette
{
    private static readonly Dictionary<string, Material> Cache = new(StringComparer.Ordinal);

    /// <summary>The body colour a figure wears before a character material is applied.</summary>
    public static Material DefaultBody => Get("Figure Body", "#4D96FF");

    /// <summary>White, for meshes that carry their colours in their vertices.</summary>
    public static Material Painted => Get("Figure Painted", "#FFFFFF");

    public static Material Skin => Get("Figure Skin", "#FFD9B8");

    public static Material Shorts => Get("Figure Shorts", "#2B3A67");

    public static Material Shoe => Get("Figure Shoe", "#FAFAFA");

    public static Material Sole => Get("Figure Sole", "#E63946");

    public static Material Hair => Get("Figure Hair", "#6B3E26");

    public static Material Eye => Get("Figure Eye", "#1A1A24");

    public static Material EyeShine => Unlit("Figure Eye Shine", "#FFFFFF");

    public static Material Cheek => Get("Figure Cheek", "#FF8FA3");

    public static Material Mouth => Get("Figure Mouth", "#7A2E3A");

    public static Material Metal => Get("Figure Metal", "#D5DCE4");

    public static Material DarkMetal => Get("Figure Dark Metal", "#3D4454");

    public static Material Visor => Get("Figure Visor", "#1D2433");

    public static Material Glow => Glowing("Figure Glow", "#5EF2FF");

    public static Material Muzzle => Get("Figure Muzzle", "#FFF6EC");

    public static Material Nose => Get("Figure Nose", "#FF7A9C");

    /// <summary>A shared lit material of a colour, made once per name.</summary>
    public static Material Get(string name, string hex)
    {
        if (!Cache.TryGetValue(name, out var m))
        {
            m = new Material(name, Color.FromHex(hex));
            Cache[name] = m;
        }

        return m;
    }

    /// <summary>A shared unlit material (highlights, markers).</summary>
    public static Material Unlit(string name, string hex)
    {
        if (!Cache.TryGetValue(name, out var m))
        {
            m = new Material(name, Color.FromHex(hex)) { Unlit = true };
            Cache[name] = m;
        }

        return m;
    }

    /// <summary>A shared material that glows in its own colour (eyes of the robot, gems).</summary>
    public static Material Glowing(string name, string hex)
    {
        if (!Cache.TryGetValue(name, out var m))
        {
            var c = Color.FromHex(hex);
            m = new Material(name, c) { EmissionColor = (c * 0.8f).WithAlpha(1f) };
            Cache[name] = m;
        }

        return m;
    }

    /// <summary>A shared see-through material (the shield bubble).</summary>
    public static Material Transparent(string name, Color color, bool unlit = false)
    {
        if (!Cache.TryGetValue(name, out var m))
        {
            m = new Material(name, color) { Transparent = true, Unlit = unlit };
            Cache[name] = m;
        }

        return m;
    }
}
