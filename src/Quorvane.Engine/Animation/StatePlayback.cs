namespace Quorvane.Engine;

/// <summary>One state's playback inside an animator: its normalized time and the window the last update covered.</summary>
internal struct StatePlayback
{
    public AnimatorState State;
    public float Time;

    // Lower end of the last update's window; exit times are tested against (Previous, Time].
    public float Previous;

    // Set on entry so that the first window also covers the entry time itself (exit time 0, offsets).
    public bool HoldPrevious;

    public StatePlayback(AnimatorState state, float time)
    {
        State = state;
        Time = time;
        Previous = time - 1e-5f;
        HoldPrevious = true;
    }

    public void Advance(float normalizedDelta)
    {
        if (HoldPrevious)
        {
            HoldPrevious = false;
        }
        else
        {
            Previous = Time;
        }

        Time += normalizedDelta;
    }

    /// <summary>Whether the last window reached an exit time (below 1: that fraction of any pass).</summary>
    public readonly bool Reached(float exitTime)
    {
        if (Time <= Previous)
        {
            return false;
        }

        if (exitTime >= 1f)
        {
            return Previous < exitTime && exitTime <= Time;
        }

        var pass = MathF.Floor(Previous - exitTime) + 1f;
        if (pass < 0f)
        {
            pass = 0f;
        }

        var point = pass + exitTime;
        return point > Previous && point <= Time;
    }
}
