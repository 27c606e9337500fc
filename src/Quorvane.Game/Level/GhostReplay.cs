using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Level;

/// <summary>
/// Replays the level's best run as a ghost figure: it follows the recorded samples on the race clock from the go.
/// The figure is only a look: no collider, no racer, not on the scoreboard.
/// </summary>
public sealed class GhostReplay : Behaviour
{
    private bool _loaded;

    /// <summary>The builder whose race the ghost runs in.</summary>
    public LevelGenerator? generator;

    /// <summary>Makes the ghost's figure; the content layer supplies it.</summary>
    public Func<SceneObject>? CreateLook;

    /// <summary>The run being replayed, once loaded; null when the level has none or the ghost is off.</summary>
    public GhostTrack? Track { get; private set; }

    /// <summary>The ghost's figure, once made.</summary>
    public SceneObject? Ghost { get; private set; }

    protected override void LateUpdate()
    {
        if (!_loaded)
        {
            if (!GameManager.HasGameReady || generator is not { IsMazeBuilt: true })
            {
                return;
            }

            _loaded = true;
            Load();
        }

        if (Track is null || Ghost is null || generator is null)
        {
            return;
        }

        var pose = Track.PoseAt(generator.IsRaceStarted ? GameTime.Time - generator.RaceStartTime : 0f);
        Ghost.Transform.Position = pose.Position;
        Ghost.Transform.Rotation = MathUtil.Euler(0f, pose.Heading, 0f);
    }

    private void Load()
    {
        if (!GhostOptions.ShowsGhost || GameManager.GameLevel is not { } level || CreateLook is null)
        {
            return;
        }

        Track = GhostFiles.Load(level.Level);
        if (Track is null)
        {
            return;
        }

        Ghost = CreateLook();
        Ghost.Name = GameNames.Objects.Ghost;
        var first = Track.PoseAt(0f);
        Ghost.Transform.Position = first.Position;
        Ghost.Transform.Rotation = MathUtil.Euler(0f, first.Heading, 0f);
    }
}
