using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates;

/// <summary>
/// The object templates the colour table names ("prefab"), plus the tutorial hand effect. Each template is made
/// once, on first use, and instantiated for every cell of its kind.
/// </summary>
/// <remarks>
/// Tags, names and child layouts are the ones the race code looks up: a wall's mesh is child 0; a true-way tile's
/// arrow is child 2 and its number labels children 3 and 4; the ground's collider object is named "Plane".
/// Meshes and materials are shared between all instances, so the renderer draws each kind in few calls.
/// </remarks>
public static class TileTemplates
{
    private static readonly Dictionary<string, Action<SceneObject>> Recipes = new(StringComparer.Ordinal)
    {
        ["TileWall"] = FloorTiles.Wall,
        ["TileGround"] = FloorTiles.Ground,
        ["TileStart"] = FloorTiles.Start,
        ["TileFinish"] = FloorTiles.Finish,
        ["TileTrueWay"] = FloorTiles.TrueWay,
        ["TileCoin"] = PickupTiles.Coin,
        ["TileFeature"] = PickupTiles.Feature,
        ["TileThrowFront"] = PickupTiles.ThrowFront,
        ["TileThrowBack"] = PickupTiles.ThrowBack,
        ["TileBall"] = HazardTiles.Ball,
        ["TileDonenCubuk"] = HazardTiles.DonenCubuk,
        ["TileCamur"] = HazardTiles.Camur,
        ["TileAxe"] = HazardTiles.Axe,
        ["TileCatchNormal"] = CatchTiles.Normal,
        ["TileCatchBomb"] = CatchTiles.Bomb,
        ["TileCatchRocket"] = CatchTiles.Rocket,
        ["TileCatchMine"] = CatchTiles.Mine,
    };

    private static readonly Dictionary<string, ObjectTemplate> Made = new(StringComparer.Ordinal);

    /// <summary>Every tile template name (the tutorial hand is under <see cref="EffectTemplates"/> too).</summary>
    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>The template of a colour-table "prefab" name, or "TutorialHandEffect".</summary>
    /// <exception cref="KeyNotFoundException">No template has that name; the message names it.</exception>
    public static ObjectTemplate Get(string prefabName)
    {
        ArgumentNullException.ThrowIfNull(prefabName);
        if (prefabName == EffectTemplates.TutorialHandEffect)
        {
            return EffectTemplates.Get(prefabName);
        }

        if (Made.TryGetValue(prefabName, out var template))
        {
            return template;
        }

        if (!Recipes.TryGetValue(prefabName, out var recipe))
        {
            throw new KeyNotFoundException($"No tile template is named '{prefabName}'.");
        }

        template = new ObjectTemplate(prefabName, recipe);
        Made.Add(prefabName, template);
        return template;
    }
}
