using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>The layer of the racers' mini-map markers: seen by the mini-map camera, hidden from the race camera.</summary>
public static class RacerLayers
{
    public const string MiniMapName = "MiniMap";

    /// <summary>Beside the level's own layers 8 ("BothMaps") and 9 ("Ground").</summary>
    public const int MiniMap = 10;

    /// <summary>Names the layer; safe to call more than once.</summary>
    public static void Define() => Layers.Define(MiniMap, MiniMapName);

    /// <summary>What a race camera draws: everything but the markers.</summary>
    public static int RaceCameraMask => Layers.Everything & ~(1 << MiniMap);

    /// <summary>What the mini-map draws: the walls, the floor and the markers.</summary>
    public static int MiniMapMask => (1 << MiniMap) | MiniMapStillMask;

    /// <summary>The mini-map's layers that never move in a race (walls and floor): drawn once per level.</summary>
    public static int MiniMapStillMask => (1 << 8) | (1 << 9);
}
