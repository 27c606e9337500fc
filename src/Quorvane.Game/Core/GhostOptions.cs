namespace Quorvane.Game.Core;

/// <summary>Whether a level's best run is replayed as a ghost; the settings switch it, <c>--no-ghost</c> turns it off for a run.</summary>
public static class GhostOptions
{
    /// <summary>The player's choice; on until the settings say otherwise.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>True when this race shows the ghost.</summary>
    public static bool ShowsGhost => Enabled && !LaunchOptions.Current.NoGhost;
}
