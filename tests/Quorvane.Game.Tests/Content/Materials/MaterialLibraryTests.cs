/*
 * Checks that materials are looked up by name and shared, and that the grounds, the light colours
 * and the wall palettes stay equal in number. The names under test come from the colour table, so
 * a new entry there is covered without a change here. Looking materials up must also leave the
 * game's seeded random numbers untouched.
 */
using Quorvane.Engine;
using Quorvane.Game.Content.Materials;

namespace Quorvane.Game.Tests.Content.Materials;

public sealed class MaterialLibraryTests
{
    public static TheoryData<string> TableMaterials => new(ColorTable.MaterialNames);

    [Theory]
    [MemberData(nameof(TableMaterials))]
    public void Every_material_of_the_colour_table_is_one_shared_instance(string name)
    {
        var material = MaterialLibrary.Get(name);
        Assert.Same(material, MaterialLibrary.Get(name));
        Assert.Equal(name, material.Name);
        if (material.Texture is { } texture)
        {
            // Four entries per pixel, so a 16 by 16 texture must hold 1024. A material without a
            // texture skips this check.
            Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels!.Length);
        }
    }

    [Fact]
    public void Unknown_names_fail_naming_the_name()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => MaterialLibrary.Get("NoSuchMaterial"));
        Assert.Contains("NoSuchMaterial", ex.Message);
    }

    [Fact]
    public void Ground_and_light_choices_line_up_with_the_wall_palettes()
    {
        var walls = ColorTable.WallMaterials.Length;
        var grounds = MaterialLibrary.GroundMaterials;
        Assert.InRange(grounds.Length, 4, 8);
        Assert.Equal(walls, grounds.Length);
        Assert.Equal(walls, MaterialLibrary.LightColors.Length);
        // A ground listed twice would keep the count right while two palettes shared one floor.
        Assert.Equal(grounds.Length, grounds.Distinct().Count());
        Assert.All(grounds, g => Assert.Same(g, MaterialLibrary.Get(g.Name)));
        Assert.All(grounds, g => Assert.True(g.Texture!.Repeat));
        // Sun colours stay near white so they tint rather than recolour the palettes.
        Assert.All(MaterialLibrary.LightColors, c => Assert.True(MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.75f));
    }

    [Fact]
    public void Building_textures_leaves_the_seeded_random_source_alone()
    {
        // The first value after seed 42 is noted, then the seed is set again before the lookups. A
        // single draw made by a lookup would shift the sequence and change the value read at the
        // end.
        GameRandom.Seed(42);
        var expected = GameRandom.Value;
        GameRandom.Seed(42);
        foreach (var name in MaterialLibrary.Names)
        {
            _ = MaterialLibrary.Get(name);
        }

        Assert.Equal(expected, GameRandom.Value);
    }
}
