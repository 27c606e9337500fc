/*
 * Maps a name, two colours and a pattern to one shared engine material, built on the first request
 * and handed back for equal arguments afterwards. Get chooses between a flat-colour material and
 * one whose texture Stripes or Dots paints. Both painters cover the whole picture first, draw the
 * accent over it and let the result repeat.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>Turns catalogue materials into engine materials, once per distinct material for the whole run.</summary>
public static class CharacterMaterials
{
    /// <summary>Patterns a body material may carry.</summary>
    public static readonly string[] Patterns = ["plain", "stripes", "dots"];

    private static readonly Dictionary<(string Name, Color Color, string Pattern, Color Accent), Material> Cache = new();

    /// <summary>The material of a checked catalogue entry (colours already parsed).</summary>
    public static Material Get(string name, Color color, string pattern, Color accent)
    {
        // The accent counts even for a plain material, so plain entries that differ only in accent
        // get separate materials.
        var key = (name, color, pattern, accent);
        if (Cache.TryGetValue(key, out var material))
        {
            return material;
        }

        material = pattern switch
        {
            "stripes" => new Material(name) { Texture = Stripes(name, color, accent) },
            "dots" => new Material(name) { Texture = Dots(name, color, accent) },
            _ => new Material(name, color),
        };
        Cache[key] = material;
        return material;
    }

    private static Texture Stripes(string name, Color color, Color accent)
    {
        var p = new PixelPainter(64, name + " Stripes");
        p.Fill(_ => -1f, color);
        for (var i = 0; i < 5; i++)
        {
            // Centres fall at 0.1, 0.3 up to 0.9, leaving equal gaps of 0.11, also across the seam
            // between repeats.
            var y = (i + 0.5f) / 5f;
            p.Fill(q => MathF.Abs(q.Y - y) - 0.045f, accent);
        }

        var t = p.Texture;
        t.Repeat = true;
        return t;
    }

    private static Texture Dots(string name, Color color, Color accent)
    {
        var p = new PixelPainter(64, name + " Dots");
        p.Fill(_ => -1f, color);
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                // Odd rows shift by half a cell: x starts at 0.0625 in row 0 and 0.1875 in row 1.
                // The radius of 0.055 keeps dots inside the tile.
                var x = (col + (row % 2 == 0 ? 0.25f : 0.75f)) / 4f;
                var y = (row + 0.5f) / 4f;
                p.Circle(new Vector2(x, y), 0.055f, accent);
            }
        }

        var t = p.Texture;
        t.Repeat = true;
        return t;
    }
}
