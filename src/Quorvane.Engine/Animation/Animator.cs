namespace Quorvane.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on one object: keeps its parameter values, the state it is in and
/// any cross-fade under way, and tells presentation code when states start, end and how they blend.
/// </summary>
/// <remarks>
/// The <see cref="AnimationSystem"/> advances every active animator once a frame, after the per-frame calls and
/// timed routines, on scaled time (held while the time scale is 0) or, with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>, on unscaled time. One layer only. Each update fires at most one
/// transition, any-state transitions first; while a cross-fade runs no other transition is tried, so a trigger
/// set meanwhile waits for the destination state.
/// State changes asked for by <see cref="Play(string)"/> and <see cref="CrossFade"/> apply at once; their enter
/// and exit callbacks, like those of transitions, are delivered during the animator's next update, so game
/// code is never re-entered from inside its own call. Disabling the animator (or its object) resets it to the
/// default state and parameter values when it is enabled again, unless <see cref="KeepAnimatorStateOnDisable"/>.
/// </remarks>
public sealed partial class Animator : Behaviour
{
    private readonly List<(bool Entered, AnimatorStateInfo Info)> _pending = new();
    private AnimatorController? _controller;
    private StatePlayback _current;
    private StatePlayback _next;
    private bool _hasCurrent;
    private bool _inTransition;
    private float _transitionElapsed;
    private float _transitionDuration;
    private bool _rebindOnEnable;

    /// <summary>The state machine played; setting it starts over in its default state with default values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Playback speed of the whole animator: 1 normal, 0.5 half, 2 double.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>When true, disabling and enabling the animator keeps its state and parameters.</summary>
    public bool KeepAnimatorStateOnDisable { get; set; }

    /// <summary>Layers played; always 1.</summary>
    public int LayerCount => 1;

    /// <summary>True while a cross-fade from the current state to the next one is under way.</summary>
    public bool IsInTransition => _inTransition;

    /// <summary>How far the cross-fade has gone, 0 to 1: the weight of the next state. 0 outside a transition.</summary>
    public float TransitionProgress =>
        _inTransition ? Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f) : 0f;

    /// <summary>The state that plays; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo CurrentStateInfo => _hasCurrent ? InfoOf(_current) : default;

    /// <summary>During a cross-fade the state being entered; otherwise empty.</summary>
    public AnimatorStateInfo NextStateInfo => _inTransition ? InfoOf(_next) : default;

    /// <summary>A state started playing (a transition into it began, or it was played directly).</summary>
    public event Action<Animator, AnimatorStateInfo>? StateEntered;

    /// <summary>A state stopped playing (a transition out of it ended, or another state was played directly).</summary>
    public event Action<Animator, AnimatorStateInfo>? StateExited;

    /// <summary>Raised at the end of every update, after the states' evaluation hooks; read the pose inputs here.</summary>
    public event Action<Animator>? Evaluated;

    /// <summary>The name of the state that plays (the one being left during a cross-fade); empty without one.</summary>
    public string GetCurrentStateName() => CurrentStateInfo.Name;

    /// <summary>The current state of a layer; only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => CheckLayer(layerIndex) ? CurrentStateInfo : default;

    /// <summary>The state being cross-faded to on a layer; only layer 0 exists.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => CheckLayer(layerIndex) ? NextStateInfo : default;

    /// <summary>Whether the controller has a state of that name.</summary>
    public bool HasState(string stateName) => _controller?.FindState(stateName) is not null;

    /// <summary>
    /// Switches to a state at once, without a cross-fade. If it is already the current state and no transition
    /// is under way, it keeps playing where it is.
    /// </summary>
    public void Play(string stateName)
    {
        var state = StateFor(stateName, nameof(Play));
        if (state is null)
        {
            return;
        }

        if (_hasCurrent && !_inTransition && _current.State == state)
        {
            return;
        }

        Jump(state, 0f);
    }

    /// <summary>Switches to a state at once, at <paramref name="normalizedTime"/>, restarting it if it plays.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        var state = StateFor(stateName, nameof(Play));
        if (state is not null)
        {
            Jump(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        }
    }

    /// <summary>
    /// Cross-fades to a state over <paramref name="durationSeconds"/> seconds, the state starting at
    /// <paramref name="normalizedTimeOffset"/>. A cross-fade under way is completed first.
    /// </summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTimeOffset = 0f)
    {
        var state = StateFor(stateName, nameof(CrossFade));
        if (state is null)
        {
            return;
        }

        if (!_hasCurrent)
        {
            Jump(state, normalizedTimeOffset);
            return;
        }

        if (_inTransition)
        {
            CompleteTransition();
        }

        BeginTransition(state, float.IsFinite(durationSeconds) ? durationSeconds : 0f, normalizedTimeOffset);
    }

    /// <summary>Back to the default state and the parameters' default values; no cross-fade.</summary>
    public void Rebind()
    {
        _rebindOnEnable = false;
        ResetValues();
        _inTransition = false;
        _pending.Clear();
        _hasCurrent = false;
        if (_controller?.DefaultState is { } start)
        {
            _current = new StatePlayback(start, 0f);
            _hasCurrent = true;
            Queue(true, _current);
        }
    }

    /// <summary>
    /// Advances the animator by <paramref name="deltaTime"/> seconds: plays the states on, runs a cross-fade,
    /// fires at most one transition, then delivers enter and exit callbacks and the evaluation hooks.
    /// </summary>
    /// <remarks>The animation system calls this every frame; call it yourself only for an animator it does not run.</remarks>
    public void Advance(float deltaTime)
    {
        if (deltaTime > 0f && float.IsFinite(deltaTime) && _hasCurrent && _controller is not null)
        {
            var scaled = deltaTime * Speed;
            AdvanceState(ref _current, scaled);
            if (_inTransition)
            {
                AdvanceState(ref _next, scaled);
                _transitionElapsed += MathF.Abs(scaled);
                if (_transitionElapsed >= _transitionDuration)
                {
                    CompleteTransition();
                }
            }

            if (!_inTransition)
            {
                TryTransitions();
            }
        }

        Deliver();
    }

    protected internal override void OnEnable()
    {
        Runtime.GetOrAddSystem<AnimationSystem>().Add(this);
        if (_rebindOnEnable)
        {
            Rebind();
        }
    }

    protected internal override void OnDisable()
    {
        Runtime.GetSystem<AnimationSystem>()?.Remove(this);
        if (!KeepAnimatorStateOnDisable)
        {
            _rebindOnEnable = true;
        }
    }

    private void AdvanceState(ref StatePlayback playback, float scaledDelta)
    {
        var state = playback.State;
        playback.Advance(scaledDelta * StateSpeed(state) / state.Length);
    }

    private void TryTransitions()
    {
        // Indexed loops: a foreach over the read-only lists would box an enumerator each frame per racer.
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == _current.State && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (Passes(t))
            {
                Fire(t);
                return;
            }
        }

        var own = _current.State.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Passes(AnimatorStateTransition t)
    {
        if (!t.HasExitTime && t.Conditions.Count == 0)
        {
            return false;
        }

        if (t.HasExitTime && !_current.Reached(t.ExitTime))
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(AnimatorStateTransition t)
    {
        ConsumeTriggers(t);
        var duration = t.HasFixedDuration ? t.Duration : t.Duration * _current.State.Length;
        BeginTransition(t.Destination, duration, t.Offset);
    }

    private void BeginTransition(AnimatorState destination, float duration, float offset)
    {
        if (duration <= 0f)
        {
            Queue(false, _current);
            _current = new StatePlayback(destination, offset);
            Queue(true, _current);
            return;
        }

        _next = new StatePlayback(destination, offset);
        _inTransition = true;
        _transitionElapsed = 0f;
        _transitionDuration = duration;
        Queue(true, _next);
    }

    private void CompleteTransition()
    {
        Queue(false, _current);
        _current = _next;
        _inTransition = false;
        _transitionElapsed = 0f;
    }

    private void Jump(AnimatorState state, float normalizedTime)
    {
        if (_hasCurrent)
        {
            Queue(false, _current);
        }

        if (_inTransition && _next.State != state)
        {
            Queue(false, _next);
        }

        _inTransition = false;
        _current = new StatePlayback(state, normalizedTime);
        _hasCurrent = true;
        Queue(true, _current);
    }

    private void Queue(bool entered, in StatePlayback playback) => _pending.Add((entered, InfoOf(playback)));

    private void Deliver()
    {
        for (var guard = 0; _pending.Count > 0 && guard < 16; guard++)
        {
            var batch = _pending.ToArray();
            _pending.Clear();
            foreach (var (entered, info) in batch)
            {
                var state = info.State!;
                if (entered)
                {
                    state.OnEnter?.Invoke(this, info);
                    StateEntered?.Invoke(this, info);
                }
                else
                {
                    state.OnExit?.Invoke(this, info);
                    StateExited?.Invoke(this, info);
                }
            }
        }

        if (_hasCurrent)
        {
            var progress = TransitionProgress;
            _current.State.OnEvaluate?.Invoke(this, InfoOf(_current), _inTransition ? 1f - progress : 1f);
            if (_inTransition)
            {
                _next.State.OnEvaluate?.Invoke(this, InfoOf(_next), progress);
            }
        }

        Evaluated?.Invoke(this);
    }

    private AnimatorStateInfo InfoOf(in StatePlayback playback) =>
        new(playback.State, playback.Time, StateSpeed(playback.State));

    private float StateSpeed(AnimatorState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter is { } name && _controller?.FindParameter(name) is { Type: AnimatorControllerParameterType.Float } p)
        {
            EnsureValues();
            speed *= _floats[p.Index];
        }

        return speed;
    }

    private AnimatorState? StateFor(string stateName, string operation)
    {
        if (_controller is null)
        {
            WarnOnce("", $"Animator on '{SceneObject?.Name}' has no controller.");
            return null;
        }

        var state = _controller.FindState(stateName);
        if (state is null)
        {
            WarnOnce("state:" + stateName, $"Animator.{operation}: state '{stateName}' could not be found on '{SceneObject?.Name}'.");
        }

        return state;
    }

    private bool CheckLayer(int layerIndex)
    {
        if (layerIndex == 0)
        {
            return true;
        }

        WarnOnce("layer:" + layerIndex, $"Animator on '{SceneObject?.Name}' has no layer {layerIndex}.");
        return false;
    }
}
