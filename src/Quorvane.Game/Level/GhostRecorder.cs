using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Level;

/// <summary>
/// Records the player's racer at 20 Hz of race clock from the go and, at the player's finish, keeps the finish
/// time as the level's best when it beats the stored one, writes the run as the level's ghost and shows the time
/// on the end panel.
/// </summary>
/// <remarks>The finish time is the race clock from the countdown's go, as the headless race monitor counts it.</remarks>
public sealed class GhostRecorder : Behaviour
{
    private readonly List<GhostSample> _samples = new();
    private bool _done;
    private GhostSample _last;
    private float _lastSeconds;
    private bool _bestRead;

    // The finish's writes, until what went wrong with them has been told.
    private StoredBest? _storing;

    /// <summary>The builder whose race is recorded.</summary>
    public LevelGenerator? generator;

    /// <summary>The samples taken so far.</summary>
    public IReadOnlyList<GhostSample> Samples => _samples;

    /// <summary>The player's finish time, once home.</summary>
    public float? FinishSeconds { get; private set; }

    /// <summary>The level's best before this race; null when it had none.</summary>
    public float? PreviousBest { get; private set; }

    /// <summary>True when this race's finish beat the stored best (or was the first).</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The heading of a transform: degrees about the up axis, 0 facing +Z.</summary>
    public static float HeadingOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var forward = Vector3.Transform(Vector3.UnitZ, transform.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
    }

    /// <summary>The level's best is read as the race scene starts, so the finish frame need not wait for the database.</summary>
    protected override void Start()
    {
        if (GameManager.GameLevel is not { } level)
        {
            return;
        }

        try
        {
            PreviousBest = BestTimeService.BestTime(level.Level);
            _bestRead = true;
        }
        catch (DatabaseException)
        {
            // Read again at the finish, where a failure is told.
        }
    }

    protected override void OnDestroy()
    {
        if (_storing is not null)
        {
            WriteQueue.Flush();
            TellStored();
        }
    }

    protected override void Update()
    {
        TellStored();
        if (_done || generator is not { IsRaceStarted: true, PlayerRacer.PlayerInfo: { FinishOrder: > 0 } })
        {
            return;
        }

        _done = true;
        FinishSeconds = GameTime.Time - generator.RaceStartTime;
        Keep(FinishSeconds.Value);
    }

    protected override void LateUpdate()
    {
        if (_done || generator is not { IsRaceStarted: true, PlayerRacer: { } racer })
        {
            return;
        }

        var raceSeconds = GameTime.Time - generator.RaceStartTime;
        var now = new GhostSample(racer.Transform.Position, HeadingOf(racer.Transform));

        // A slow frame can pass several ticks: each gets the pose between this frame and the last at its own time,
        // so sample k stays at k / 20 s whatever the frame rate. The small allowance keeps a tick on the frame it
        // falls on, whatever the float clock's rounding.
        while (_samples.Count < GhostTrack.MaxSamples && raceSeconds + 1e-4f >= _samples.Count * GhostTrack.Interval)
        {
            var tick = _samples.Count * GhostTrack.Interval;
            var span = raceSeconds - _lastSeconds;
            var onThisFrame = _samples.Count == 0 || span <= 1e-6f || tick >= raceSeconds - 1e-4f;
            var t = onThisFrame ? 1f : Math.Clamp((tick - _lastSeconds) / span, 0f, 1f);
            _samples.Add(Between(_last, now, t));
        }

        _last = now;
        _lastSeconds = raceSeconds;
    }

    private static GhostSample Between(GhostSample a, GhostSample b, float t)
    {
        if (t >= 1f)
        {
            return b;
        }

        var turn = ((((b.Heading - a.Heading) % 360f) + 540f) % 360f) - 180f;
        return new GhostSample(Vector3.Lerp(a.Position, b.Position, t), a.Heading + (turn * t));
    }

    private void Keep(float seconds)
    {
        if (GameManager.GameLevel is not { } level)
        {
            return;
        }

        if (_bestRead)
        {
            // The best as read at the start decides the panel; the stored row is offered the time off the frame,
            // and the ghost is written only when the offer kept it, as below.
            IsNewBest = BestTimeService.Beats(seconds, PreviousBest);
            var track = IsNewBest && _samples.Count > 0 && _samples.Count < GhostTrack.MaxSamples
                ? new GhostTrack(level.Level, seconds, _samples.ToArray())
                : null;
            var storing = new StoredBest(level.Level, seconds, track);
            _storing = storing;
            WriteQueue.Run(storing.Store);
            TellStored();
            generator?.gameController?.ShowFinishTime(seconds, PreviousBest, IsNewBest);
            return;
        }

        try
        {
            PreviousBest = BestTimeService.BestTime(level.Level);
            IsNewBest = BestTimeService.Offer(level.Level, seconds);
        }
        catch (DatabaseException e)
        {
            Log.Error($"The best time could not be stored: {e.Message}");
        }

        if (IsNewBest && _samples.Count > 0 && _samples.Count < GhostTrack.MaxSamples)
        {
            try
            {
                GhostFiles.Save(new GhostTrack(level.Level, seconds, _samples.ToArray()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The ghost of level {level.Level} could not be written: {e.Message}");
            }
        }

        generator?.gameController?.ShowFinishTime(seconds, PreviousBest, IsNewBest);
    }

    /// <summary>Tells, on the game's thread, what went wrong while the best time and ghost were written.</summary>
    private void TellStored()
    {
        if (_storing is not { IsDone: true } stored)
        {
            return;
        }

        _storing = null;
        foreach (var failure in stored.Failures)
        {
            Log.Error(failure);
        }

        // The panel claimed a new best from the best read at the start; a time that could not be stored is none.
        if (stored.OfferFailed && IsNewBest)
        {
            IsNewBest = false;
            generator?.gameController?.ShowFinishTime(stored.Seconds, PreviousBest, newBest: false);
        }
    }

    /// <summary>The finish's best-time offer and ghost file, made where the write queue makes them.</summary>
    private sealed class StoredBest(int level, float seconds, GhostTrack? track)
    {
        private volatile bool _done;

        public List<string> Failures { get; } = new();

        public float Seconds => seconds;

        /// <summary>The best-time row could not be offered the time (a database failure).</summary>
        public bool OfferFailed { get; private set; }

        public bool IsDone => _done;

        public void Store()
        {
            try
            {
                var kept = false;
                try
                {
                    kept = BestTimeService.Offer(level, seconds);
                }
                catch (DatabaseException e)
                {
                    OfferFailed = true;
                    Failures.Add($"The best time could not be stored: {e.Message}");
                }

                if (kept && track is not null)
                {
                    try
                    {
                        GhostFiles.Save(track);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Failures.Add($"The ghost of level {level} could not be written: {e.Message}");
                    }
                }
            }
            finally
            {
                _done = true;
            }
        }
    }
}
