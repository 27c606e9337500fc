namespace Quorvane.Engine;

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, with
/// <see cref="HasExitTime"/>, once the source state reaches <see cref="ExitTime"/>.
/// </summary>
/// <remarks>
/// A transition with neither a condition nor an exit time never fires. Triggers tested by a transition are
/// reset when it fires, and only then.
/// </remarks>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _controller;
    private float _exitTime = 1f;
    private float _duration;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for the source state to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state at which the transition may fire. Below 1 it is tried once per pass
    /// of the clip (at that fraction of every pass); from 1 up, once, when the time is reached.
    /// </summary>
    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Cross-fade length: seconds with <see cref="HasFixedDuration"/>, else a fraction of the source's length.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    public bool HasFixedDuration { get; set; } = true;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For an any-state transition: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition on a parameter the controller already has.</summary>
    /// <exception cref="ArgumentException">Unknown parameter, or a mode its type cannot take.</exception>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var p = _controller.FindParameter(parameter)
            ?? throw new ArgumentException($"Animator controller '{_controller.Name}' has no parameter '{parameter}'.", nameof(parameter));
        var ok = p.Type switch
        {
            AnimatorControllerParameterType.Trigger => mode == AnimatorConditionMode.If,
            AnimatorControllerParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            AnimatorControllerParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        };
        if (!ok)
        {
            throw new ArgumentException($"Condition {mode} does not apply to the {p.Type} parameter '{parameter}'.", nameof(mode));
        }

        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Adds a condition; reads as "when parameter mode threshold".</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        AddCondition(mode, threshold, parameter);

    /// <summary>Makes the transition wait for the source's normalized time <paramref name="exitTime"/>.</summary>
    public AnimatorStateTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Sets the cross-fade length in seconds.</summary>
    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        HasFixedDuration = true;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
