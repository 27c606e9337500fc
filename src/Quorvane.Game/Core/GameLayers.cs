using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>The game's own object layers.</summary>
public static class GameLayers
{
    /// <summary>Drawn by the race camera and the mini-map camera alike (the merged walls).</summary>
    public const string BothMapsName = "BothMaps";

    /// <summary>The floor that downward ray casts look for.</summary>
    public const string GroundName = "Ground";

    public const int BothMaps = 8;

    public const int Ground = 9;

    /// <summary>Names the layers; safe to call more than once.</summary>
    public static void Define()
    {
        Layers.Define(BothMaps, BothMapsName);
        Layers.Define(Ground, GroundName);
    }
}
