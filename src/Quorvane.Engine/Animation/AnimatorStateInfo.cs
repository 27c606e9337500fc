namespace Quorvane.Engine;

/// <summary>A snapshot of a playing state: which one, and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>The state, or null when the animator plays nothing.</summary>
    public AnimatorState? State { get; }

    /// <summary>The state's name, empty when nothing plays.</summary>
    public string Name => State?.Name ?? "";

    /// <summary>Passes through the clip so far: 0.5 is half way, 2.25 a quarter into the third pass.</summary>
    public float NormalizedTime { get; }

    /// <summary>Where in the clip to pose: the fraction of the current pass when looping, else clamped to 0..1.</summary>
    public float PoseTime
    {
        get
        {
            if (State is null)
            {
                return 0f;
            }

            if (State.Loop)
            {
                var f = NormalizedTime - MathF.Floor(NormalizedTime);
                return f;
            }

            return Math.Clamp(NormalizedTime, 0f, 1f);
        }
    }

    /// <summary>Seconds of one pass of the clip.</summary>
    public float Length => State?.Length ?? 0f;

    /// <summary>The speed the state plays at: state speed times its speed parameter (the animator's own speed apart).</summary>
    public float Speed { get; }

    public bool Loop => State?.Loop ?? false;

    public bool IsName(string name) => State is not null && string.Equals(State.Name, name, StringComparison.Ordinal);

    public bool IsTag(string tag) => State is not null && string.Equals(State.Tag, tag, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
