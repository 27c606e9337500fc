namespace Quorvane.Game.Services.Platform;

/// <summary>
/// A rewarded video on screen: a short synthesized advertisement that counts down and can be closed at any time.
/// It finishes when its time has run (the reward is earned then) and closes when the player closes it.
/// </summary>
public sealed class RewardedVideoPlayback
{
    internal RewardedVideoPlayback(float duration, int seed)
    {
        Duration = Math.Max(duration, 0.1f);
        Seed = seed;
    }

    /// <summary>Seconds of video.</summary>
    public float Duration { get; }

    /// <summary>Picks the look of this showing.</summary>
    public int Seed { get; }

    /// <summary>Seconds played, in real time (a paused game does not hold an advertisement).</summary>
    public float Elapsed { get; private set; }

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(Duration - Elapsed, 0f));

    /// <summary>0 to 1 through the video.</summary>
    public float Progress => MathF.Min(Elapsed / Duration, 1f);

    /// <summary>Played to its end.</summary>
    public bool IsFinished { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Raised once when the video has played to its end.</summary>
    public event Action? Finished;

    /// <summary>Raised once when the video leaves the screen.</summary>
    public event Action? Closed;

    /// <summary>Takes the video off the screen; before its end, no reward is earned.</summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        Closed?.Invoke();
    }

    internal void Advance(float seconds)
    {
        if (IsClosed || IsFinished)
        {
            return;
        }

        Elapsed = MathF.Min(Elapsed + MathF.Max(seconds, 0f), Duration);
        if (Elapsed >= Duration)
        {
            IsFinished = true;
            Finished?.Invoke();
        }
    }
}
