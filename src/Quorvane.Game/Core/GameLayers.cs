using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>The game's own object layers and the camera masks made of them.</summary>
public static class GameLayers
{
    /// <summary>Drawn by the race camera and the mini-map camera alike (the merged walls).</summary>
    public const string BothMapsName = "BothMaps";

    /// <summary>The floor that downward ray casts look for.</summary>
    public const string GroundName = "Ground";

    /// <summary>The racers' mini-map markers: seen by the mini-map camera, hidden from the race camera.</summary>
    public const string MiniMapName = "MiniMap";

    /// <summary>The engine's own first layer, where an armed mine goes.</summary>
    public const string DefaultName = "Default";

    public const int Default = 0;

    /// <summary>The bots' sensing volumes: they look for coins, boxes and racers, never at the floor or the walls.</summary>
    public const string SensingName = "Sensing";

    public const int BothMaps = 8;

    public const int Ground = 9;

    public const int MiniMap = 10;

    public const int Sensing = 11;

    /// <summary>What a race camera draws: everything but the markers.</summary>
    public static int RaceCameraMask => Layers.Everything & ~(1 << MiniMap);

    /// <summary>What the mini-map draws: the walls, the floor and the markers.</summary>
    public static int MiniMapMask => (1 << MiniMap) | MiniMapStillMask;

    /// <summary>The mini-map's layers that never move in a race (walls and floor): drawn once per level.</summary>
    public static int MiniMapStillMask => (1 << BothMaps) | (1 << Ground);

    /// <summary>Names the layers and sets which of them ignore each other; safe to call more than once.</summary>
    public static void Define()
    {
        Layers.Define(BothMaps, BothMapsName);
        Layers.Define(Ground, GroundName);
        Layers.Define(MiniMap, MiniMapName);
        Layers.Define(Sensing, SensingName);

        // A sensing volume spans hundreds of floor tiles and most wall objects; the brain wants neither.
        Physics.SetLayerCollision(Sensing, Ground, false);
        Physics.SetLayerCollision(Sensing, BothMaps, false);

        // Two bots' volumes overlap for much of a race and neither brain acts on the other's volume (it looks for
        // the racer itself): testing them against each other every step was a tenth of the trigger pass.
        Physics.SetLayerCollision(Sensing, Sensing, false);
    }
}
