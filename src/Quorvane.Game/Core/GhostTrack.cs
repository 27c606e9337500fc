using System.Numerics;

namespace Quorvane.Game.Core;

/// <summary>Where the player's racer stood at one moment of a run: its position and the way it faced.</summary>
/// <param name="Position">World position of the racer's root.</param>
/// <param name="Heading">Turn about the up axis in degrees, 0 facing +Z, as the racer's yaw.</param>
public readonly record struct GhostSample(Vector3 Position, float Heading);

/// <summary>
/// A recorded run of one level: a sample every <see cref="Interval"/> seconds of race clock from the go,
/// and the finish time it ended with.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Samples per second.</summary>
    public const int Rate = 20;

    /// <summary>Seconds between two samples.</summary>
    public const float Interval = 1f / Rate;

    /// <summary>The longest run kept: beyond it a race is not worth replaying and the file would grow unbounded.</summary>
    public const int MaxSamples = Rate * 60 * 30;

    public GhostTrack(int level, float finishSeconds, IReadOnlyList<GhostSample> samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Level = level;
        FinishSeconds = finishSeconds;
        Samples = samples;
    }

    public int Level { get; }

    /// <summary>The finish time of the recorded run.</summary>
    public float FinishSeconds { get; }

    /// <summary>Sample k was taken <c>k * Interval</c> seconds after the go.</summary>
    public IReadOnlyList<GhostSample> Samples { get; }

    /// <summary>
    /// The pose <paramref name="raceSeconds"/> after the go, between the two samples around it: position straight,
    /// heading along the shorter turn. Before the go the first sample, after the end the last.
    /// </summary>
    public GhostSample PoseAt(float raceSeconds)
    {
        if (Samples.Count == 0)
        {
            return default;
        }

        var at = Math.Max(0f, raceSeconds) / Interval;
        var index = (int)MathF.Floor(at);
        if (index >= Samples.Count - 1)
        {
            return Samples[^1];
        }

        var a = Samples[index];
        var b = Samples[index + 1];
        var t = at - index;
        var turn = ((((b.Heading - a.Heading) % 360f) + 540f) % 360f) - 180f;
        return new GhostSample(Vector3.Lerp(a.Position, b.Position, t), a.Heading + (turn * t));
    }
}
