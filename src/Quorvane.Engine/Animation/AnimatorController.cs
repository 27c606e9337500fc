namespace Quorvane.Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> plays, built in code: parameters with their defaults, named
/// states, transitions from a state or from any state, and the state an animator starts in.
/// </summary>
/// <remarks>
/// One controller serves every animator that uses it; each animator keeps its own parameter values and
/// playback. Build it completely (parameters before the conditions that test them) before animators use it.
/// </remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, AnimatorControllerParameter> _parametersByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _statesByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorStateTransition> _anyStateTransitions = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "Animator Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tested from whatever state plays, before that state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null)
            {
                CheckOwn(value);
            }

            _defaultState = value;
        }
    }

    /// <summary>Adds a parameter.</summary>
    /// <exception cref="ArgumentException">The name is empty or already used.</exception>
    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A parameter needs a name.", nameof(name));
        }

        if (_parametersByName.ContainsKey(name))
        {
            throw new ArgumentException($"Animator controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        var p = new AnimatorControllerParameter(name, type, _parameters.Count);
        _parameters.Add(p);
        _parametersByName.Add(name, p);
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.DefaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.DefaultInt = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        p.DefaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    /// <summary>Adds a state with a clip of <paramref name="length"/> seconds.</summary>
    /// <exception cref="ArgumentException">The name is empty or already used.</exception>
    public AnimatorState AddState(string name, float length = 1f, bool loop = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("A state needs a name.", nameof(name));
        }

        if (_statesByName.ContainsKey(name))
        {
            throw new ArgumentException($"Animator controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var s = new AnimatorState(this, name) { Length = length, Loop = loop };
        _states.Add(s);
        _statesByName.Add(name, s);
        _defaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition tested whatever state plays.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var t = new AnimatorStateTransition(this, null, destination);
        _anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name) => _statesByName.GetValueOrDefault(name);

    /// <summary>The parameter named <paramref name="name"/>, or null.</summary>
    public AnimatorControllerParameter? FindParameter(string name) => _parametersByName.GetValueOrDefault(name);

    internal void CheckOwn(AnimatorState state)
    {
        if (state.Controller != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
        }
    }

    public override string ToString() => Name;
}
