namespace Quorvane.Engine;

/// <summary>
/// A named state of an <see cref="AnimatorController"/>: a clip of <see cref="Length"/> seconds, looping or not,
/// with its outgoing transitions and the hooks presentation code uses to pose a figure.
/// </summary>
/// <remarks>
/// A state belongs to a controller that many animators share, so its hooks get the animator they run for.
/// Poses are procedural here: there is no clip data, only the state's timing.
/// </remarks>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private float _length = 1f;

    internal AnimatorState(AnimatorController controller, string name)
    {
        Controller = controller;
        Name = name;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    /// <summary>A label shared by several states, tested with <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Seconds of one pass through the state's clip at speed 1; at least a millisecond.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsNaN(value) || value < 0.001f ? 0.001f : value;
    }

    /// <summary>Whether the clip repeats; normalized time keeps counting passes either way.</summary>
    public bool Loop { get; set; }

    /// <summary>Playback speed of this state, multiplied with the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null for none.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Outgoing transitions, tested in order after the any-state transitions.</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    /// <summary>Called when an animator starts playing this state (at the start of a transition into it).</summary>
    public Action<Animator, AnimatorStateInfo>? OnEnter { get; set; }

    /// <summary>Called when an animator stops playing this state (at the end of a transition out of it).</summary>
    public Action<Animator, AnimatorStateInfo>? OnExit { get; set; }

    /// <summary>
    /// Called every animator update while the state plays, with its weight: 1 alone, during a cross-fade the
    /// share of the blend (the outgoing state 1 − progress, the incoming state the progress).
    /// </summary>
    public Action<Animator, AnimatorStateInfo, float>? OnEvaluate { get; set; }

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        Controller.CheckOwn(destination);
        var t = new AnimatorStateTransition(Controller, this, destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
