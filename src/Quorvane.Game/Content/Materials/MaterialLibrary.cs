using Quorvane.Engine;

namespace Quorvane.Game.Content.Materials;

/// <summary>
/// Every material of the maze by name: the candidates the colour table lists for each tile kind, the ground
/// materials and sun colours that change every three levels, and the parts the tile templates are made of.
/// </summary>
/// <remarks>
/// One instance per name for the whole run, made on first use: renderers that share a material (and a mesh) are
/// drawn together. Change a renderer's own copy (<see cref="MeshRenderer.Material"/>), never a library material.
/// The three level-indexed sets line up: entry i of <see cref="GroundMaterials"/> and <see cref="LightColors"/> is
/// made to go with entry i of the wall list in the colour table.
/// </remarks>
public static class MaterialLibrary
{
    private static readonly Dictionary<string, Func<Material>> Recipes = BuildRecipes();
    private static readonly Dictionary<string, Material> Made = new(StringComparer.Ordinal);

    /// <summary>The order of the ground choice; it matches the wall list of the colour table.</summary>
    private static readonly string[] GroundOrder = ["GroundGrass", "GroundSand", "GroundCobble", "GroundSnow", "GroundMosaic"];

    /// <summary>Every name <see cref="Get"/> knows.</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The ground materials for the level-indexed choice (entry (level / 3) mod count): the same five
    /// steps as the wall list, so each wall palette always meets its own ground.</summary>
    public static Material[] GroundMaterials => GroundOrder.Select(Get).ToArray();

    /// <summary>Sun colours for the level-indexed choice, warm and cool in turn, one per wall palette.</summary>
    public static Color[] LightColors =>
    [
        Color.FromHex("#FFF2DC"),
        Color.FromHex("#FFE6C2"),
        Color.FromHex("#F4FFF0"),
        Color.FromHex("#DDEBFF"),
        Color.FromHex("#FFE1CE"),
    ];

    /// <summary>The shared material of a name.</summary>
    /// <exception cref="KeyNotFoundException">No material has that name; the message names it.</exception>
    public static Material Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Made.TryGetValue(name, out var material))
        {
            return material;
        }

        if (!Recipes.TryGetValue(name, out var recipe))
        {
            throw new KeyNotFoundException($"No material is named '{name}'.");
        }

        material = recipe();
        material.Name = name;
        Made.Add(name, material);
        return material;
    }

    public static bool Contains(string name) => Recipes.ContainsKey(name);

    private static Dictionary<string, Func<Material>> BuildRecipes()
    {
        var r = new Dictionary<string, Func<Material>>(StringComparer.Ordinal);

        // Walls: bright faces with a paler cap band that the wall mesh puts on its bevel and top.
        r["WallBrick"] = () => Textured(WallTextures.Brick(Hex("#EC8570"), Hex("#F7DCCB"), Hex("#F6DFCB"), Hex("#BC826E"), 11));
        r["WallStone"] = () => Textured(WallTextures.Block(Hex("#8D9EB9"), Hex("#6A7993"), Hex("#DCE3EC"), Hex("#8B96A6"), 12));
        r["WallHedge"] = () => Textured(WallTextures.Hedge(Hex("#5FC183"), Hex("#3E9C63"), Hex("#6FAE80"), Hex("#FF9EC7"), 13));
        r["WallIce"] = () => Textured(WallTextures.Ice(Hex("#A4D7F6"), Hex("#E8F7FF"), Hex("#E2ECF5"), 14));
        r["WallSandstone"] = () => Textured(WallTextures.Sandstone(Hex("#EBC78F"), Hex("#D6A563"), Hex("#F4DDB0"), Hex("#B08F5E"), 15));

        // Grounds, in the order of the level choice.
        r["GroundGrass"] = () => Textured(ProceduralTextures.Grass(Hex("#8FD975"), Hex("#6BBE55"), 21));
        r["GroundSand"] = () => Textured(ProceduralTextures.Sand(Hex("#F4DDA8"), Hex("#E3C285"), 22));
        r["GroundCobble"] = () => Textured(ProceduralTextures.Cobble(Hex("#DDD3C3"), Hex("#ABA091"), 23));
        r["GroundSnow"] = () => Textured(ProceduralTextures.Snow(Hex("#E6EEF7"), Hex("#B7CDE6"), 24));
        r["GroundMosaic"] = () => Textured(ProceduralTextures.Mosaic(
            [Hex("#48C9C0"), Hex("#36B3B8"), Hex("#6DDAD0"), Hex("#9BE6DE"), Hex("#F6E7B5")], Hex("#EEF6F2"), 25));

        r["StartPadBlue"] = () => Textured(ProceduralTextures.StartPad(Hex("#3F80F3"), Hex("#F4F8FF")), emission: 0.06f);
        r["StartPadTeal"] = () => Textured(ProceduralTextures.StartPad(Hex("#23BFAE"), Hex("#F4FFFC")), emission: 0.06f);
        r["FinishChequered"] = () => Textured(ProceduralTextures.Chequer(Hex("#FAFAFA"), Hex("#30303F")), emission: 0.1f);
        r["FinishGold"] = () => Textured(ProceduralTextures.Chequer(Hex("#FFF6D8"), Hex("#F2BC3A")), emission: 0.12f);

        // The true way reads best unlit: it is a marker, not a thing.
        r["TrueWayArrowYellow"] = () => Unlit(Hex("#FFD43B"));
        r["TrueWayArrowCyan"] = () => Unlit(Hex("#35D6FF"));
        r["TrueWayArrowPink"] = () => Unlit(Hex("#FF6FB7"));

        r["CoinGold"] = () => Glowing(Hex("#F7C331"), 0.22f);
        r["CoinBrightGold"] = () => Glowing(Hex("#FFD84D"), 0.32f);

        r["FeatureBoxOrange"] = () => Textured(ProceduralTextures.BoxPanel(Hex("#FF9A3C"), Hex("#FFD7A6")), emission: 0.08f);
        r["FeatureBoxPurple"] = () => Textured(ProceduralTextures.BoxPanel(Hex("#A779F2"), Hex("#DCC8FF")), emission: 0.08f);
        r["FeatureBoxBlue"] = () => Textured(ProceduralTextures.BoxPanel(Hex("#4FA6FF"), Hex("#BFE0FF")), emission: 0.08f);

        r["PadFrontGreen"] = () => Glowing(Hex("#3DDC84"), 0.4f);
        r["PadFrontLime"] = () => Glowing(Hex("#B5E655"), 0.4f);
        r["PadBackRed"] = () => Glowing(Hex("#FF5A5F"), 0.4f);
        r["PadBackOrange"] = () => Glowing(Hex("#FF8C42"), 0.4f);

        r["BallRubberRed"] = () => Textured(ProceduralTextures.BeachBall(Hex("#F0484E"), Hex("#FFD23F")));
        r["BallRubberBlue"] = () => Textured(ProceduralTextures.BeachBall(Hex("#3C8DF0"), Hex("#FF8A3D")));
        r["BallRubberYellow"] = () => Textured(ProceduralTextures.BeachBall(Hex("#FFC83D"), Hex("#38C6A8")));

        r["BarStriped"] = () => Textured(ProceduralTextures.HazardStripes(Hex("#F4F4F4"), Hex("#E8424A")));
        r["BarMetal"] = () => Textured(ProceduralTextures.BrushedMetal(Hex("#BAC4CF"), 31));

        r["MudBrown"] = () => Textured(ProceduralTextures.Mud(Hex("#8A6140"), Hex("#5E3F25"), 32));
        r["MudDark"] = () => Textured(ProceduralTextures.Mud(Hex("#5A4431"), Hex("#36281C"), 33));

        r["AxeSteel"] = () => Plain(Hex("#D3DCE6"));
        r["AxeBronze"] = () => Plain(Hex("#D9A062"));

        r["CrateWood"] = () => Textured(ProceduralTextures.Planks(Hex("#D39456"), Hex("#92602F"), 34));
        r["CrateMetal"] = () => Textured(ProceduralTextures.RivetPanel(Hex("#A3B1BF"), Hex("#E6ECF2"), 35));
        r["CrateStone"] = () => Textured(ProceduralTextures.Cobble(Hex("#B9B3AA"), Hex("#8B857C"), 36));

        // Vertex colours on these meshes carry the details (fuse, fins, cap), the material the body colour.
        r["BombBlack"] = () => Plain(Hex("#4A4E5C"));
        r["BombRed"] = () => Plain(Hex("#E0474E"));
        r["RocketWhite"] = () => Plain(Hex("#F4F6FA"));
        r["RocketOrange"] = () => Plain(Hex("#FF9A52"));
        r["MineGrey"] = () => Plain(Hex("#A2A8B3"));
        r["MineGreen"] = () => Plain(Hex("#86B872"));

        // Parts of the templates and the looks the map objects switch to.
        r["TrueWayDecal"] = () => new Material { Color = new Color(1f, 1f, 1f, 0.35f), Texture = ProceduralTextures.SoftSquare(), Transparent = true, Unlit = true };
        r["TrueWayOutline"] = () => Unlit(Hex("#1E2A4A"));
        r["QuestionMark"] = () => Unlit(Hex("#FFFFFF"));
        r["FeatureBoxUsed"] = () => Textured(ProceduralTextures.BoxPanel(Hex("#9EA2AD"), Hex("#C9CCD3")));
        r["PadPassive"] = () => Plain(Hex("#868B99"));
        r["PadArrow"] = () => Glowing(Hex("#FFFFFF"), 0.55f);
        r["PadRim"] = () => Plain(Hex("#EEF1F6"));
        r["FinishPole"] = () => Plain(Hex("#F2F2F5"));
        r["FinishFlag"] = () => new Material { Texture = ProceduralTextures.Chequer(Hex("#FAFAFA"), Hex("#30303F"), 4), DoubleSided = true, EmissionColor = Gray(0.08f) };
        r["FinishRing"] = () => Glowing(Hex("#FFD54A"), 0.45f);
        r["WoodPost"] = () => Textured(ProceduralTextures.Planks(Hex("#B07A48"), Hex("#7E522B"), 37));
        r["DarkMetal"] = () => Plain(Hex("#5D6878"));
        r["MineArmed"] = () => Glowing(Hex("#FF4646"), 0.5f);
        r["HandGlove"] = () => Glowing(Hex("#FFFFFF"), 0.25f);
        r["HandCuff"] = () => Glowing(Hex("#FFCF3F"), 0.3f);
        r["RocketTrim"] = () => Plain(Hex("#E8484E"));
        return r;
    }

    private static Color Hex(string hex) => Color.FromHex(hex);

    private static Color Gray(float v) => new(v, v, v);

    private static Material Plain(Color c) => new() { Color = c };

    private static Material Unlit(Color c) => new() { Color = c, Unlit = true };

    private static Material Glowing(Color c, float glow) => new() { Color = c, EmissionColor = new Color(c.R * glow, c.G * glow, c.B * glow) };

    private static Material Textured(Texture t, float emission = 0f) => new() { Texture = t, EmissionColor = Gray(emission) };
}
