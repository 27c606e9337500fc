using System.Collections;

namespace Quorvane.Engine;

/// <summary>
/// The frame loop and the registry of live objects. A host (the window or the headless host) registers the
/// frame order once (<see cref="UseFrameOrder"/>) and calls <see cref="Step"/> once per frame with the unscaled
/// time since the last one; the window host draws after the step.
/// </summary>
/// <remarks>
/// The standard order (<see cref="Engine.FrameOrder.Standard"/>): the clock advances, then input is read; the
/// physics steps due run (per-step calls, then the systems' simulation and contacts); UI events are delivered
/// (layout, pointer, keys); the behaviours' per-frame calls; timed routines; the systems' per-frame work
/// (navigation, animation, particles, sound); the after-frame calls; the systems' after-frame work (GUI hooks);
/// end of frame (destruction, queued scene loads). Pending starts run before the physics steps, before each step
/// and before the per-frame calls. Within a systems phase, lower <see cref="EngineSystem.Order"/> runs first.
/// </remarks>
public static class Runtime
{
    private static readonly List<SceneObject> Objects = new();
    // One list per phase, holding only behaviours whose type overrides that phase's call: tiles that never
    // run per frame cost nothing per frame.
    private static readonly List<Behaviour>[] PhaseLists = [new(), new(), new()];
    private static readonly List<Behaviour> PendingStart = new();
    private static readonly List<Routine> Routines = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Target, float At)> DelayedDestroys = new();
    private static readonly List<EngineSystem> Systems = new();
    private static EngineSystem[] _systemsSnapshot = [];
    private static readonly List<Behaviour> DeferredAwake = new();
    private static Behaviour[] _buffer = new Behaviour[64];
    private static float _fixedAccumulator;
    private static int _deferDepth;
    private static bool _activeDirty;
    private static bool _objectsDirty;
    private static FramePhase[] _frameOrder = [.. Engine.FrameOrder.Standard];

    /// <summary>The phases <see cref="Step"/> runs, in order.</summary>
    public static IReadOnlyList<FramePhase> FrameOrder => _frameOrder;

    /// <summary>Registers the order of a frame's phases; every phase must appear exactly once.</summary>
    public static void UseFrameOrder(IReadOnlyList<FramePhase> order)
    {
        ArgumentNullException.ThrowIfNull(order);
        var all = Enum.GetValues<FramePhase>();
        if (order.Count != all.Length || all.Any(p => !order.Contains(p)))
        {
            throw new ArgumentException($"A frame order names each of {string.Join(", ", all)} exactly once.", nameof(order));
        }

        _frameOrder = [.. order];
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public static bool InFrame { get; private set; }

    internal static IReadOnlyList<SceneObject> AllObjects => Objects;

    /// <summary>Number of live scene objects (for diagnostics and tests).</summary>
    public static int ObjectCount => Objects.Count;

    /// <summary>Adds a system; a second system of the same type is refused.</summary>
    public static T AddSystem<T>(T system)
        where T : EngineSystem
    {
        if (Systems.Any(s => s.GetType() == system.GetType()))
        {
            throw new InvalidOperationException($"A {system.GetType().Name} is already running.");
        }

        Systems.Add(system);
        Systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsSnapshot = Systems.ToArray();
        return system;
    }

    /// <summary>The running system of type T, or null.</summary>
    public static T? GetSystem<T>()
        where T : EngineSystem
    {
        foreach (var s in Systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The running system of type T, added on first use.</summary>
    public static T GetOrAddSystem<T>()
        where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    /// <summary>Destroys every object, unloads every scene, rewinds the clock and restores the standard frame order; systems stay, emptied.</summary>
    /// <remarks>Part of <see cref="EngineStatics.Reset"/>, which hosts and tests call.</remarks>
    internal static void Reset()
    {
        InFrame = false;
        foreach (var obj in Objects.ToArray())
        {
            if (obj.Transform.Parent is null)
            {
                DestroyNow(obj);
            }
        }

        Objects.Clear();
        _objectsDirty = false;
        foreach (var list in PhaseLists)
        {
            list.Clear();
        }

        PendingStart.Clear();
        Routines.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        DeferredAwake.Clear();
        _deferDepth = 0;
        _fixedAccumulator = 0f;
        GameTime.Reset();
        SceneManager.Reset();
        _frameOrder = [.. Engine.FrameOrder.Standard];
        foreach (var s in Systems)
        {
            s.Reset();
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds, its phases in <see cref="FrameOrder"/>.</summary>
    public static void Step(float unscaledDeltaTime)
    {
        InFrame = true;
        try
        {
            var dt = GameTime.BeginFrame(unscaledDeltaTime);
            foreach (var phase in _frameOrder)
            {
                RunPhase(phase, dt);
            }
        }
        finally
        {
            GameTime.InFixedStep = false;
            InFrame = false;
        }
    }

    private static void RunPhase(FramePhase phase, float dt)
    {
        switch (phase)
        {
            case FramePhase.Input:
                Input.BeginFrame();
                break;
            case FramePhase.FixedSteps:
                RunFixedSteps(dt);
                break;
            case FramePhase.Events:
                foreach (var s in _systemsSnapshot)
                {
                    s.DeliverEvents(dt);
                }

                break;
            case FramePhase.Update:
                RunPendingStarts();
                CallPhase(Phase.Update);
                break;
            case FramePhase.Routines:
                AdvanceRoutines();
                break;
            case FramePhase.SystemsUpdate:
                foreach (var s in _systemsSnapshot)
                {
                    s.Update(dt);
                }

                break;
            case FramePhase.LateUpdate:
                CallPhase(Phase.Late);
                break;
            case FramePhase.SystemsLateUpdate:
                foreach (var s in _systemsSnapshot)
                {
                    s.LateUpdate(dt);
                }

                break;
            case FramePhase.EndOfFrame:
                EndOfFrame();
                break;
        }
    }

    private static void RunFixedSteps(float dt)
    {
        RunPendingStarts();
        _fixedAccumulator += dt;
        var fixedDt = GameTime.FixedDeltaTime;
        while (fixedDt > 0f && _fixedAccumulator >= fixedDt - 1e-5f)
        {
            _fixedAccumulator -= fixedDt;
            GameTime.InFixedStep = true;
            GameTime.AdvanceFixed();
            RunPendingStarts();
            CallPhase(Phase.Fixed);
            foreach (var s in _systemsSnapshot)
            {
                s.FixedStep(fixedDt);
            }

            GameTime.InFixedStep = false;
        }
    }

    private enum Phase
    {
        Fixed,
        Update,
        Late,
    }

    private static void CallPhase(Phase phase)
    {
        var active = PhaseLists[(int)phase];
        if (_activeDirty)
        {
            foreach (var list in PhaseLists)
            {
                list.RemoveAll(LeavesActive);
            }

            _activeDirty = false;
        }

        var count = active.Count;
        if (_buffer.Length < count)
        {
            _buffer = new Behaviour[Math.Max(count, _buffer.Length * 2)];
        }

        active.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var b = _buffer[i];
            _buffer[i] = null!;
            if (!b.EnabledCalled || !b.Started || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Fixed:
                        b.FixedUpdate();
                        break;
                    case Phase.Update:
                        b.Update();
                        break;
                    case Phase.Late:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                ReportFailure(b, phase.ToString(), ex);
            }
        }
    }

    /// <summary>A failing game call is reported and the loop goes on, as a player's session must not end on one bug.</summary>
    internal static void ReportFailure(Behaviour b, string what, Exception ex) =>
        Log.Error($"{b.GetType().Name} on '{b.SceneObject?.Name}' failed in {what}: {ex}");

    internal static void Register(SceneObject obj) => Objects.Add(obj);

    private static bool LeavesActive(Behaviour b)
    {
        if (b.EnabledCalled)
        {
            return false;
        }

        b.InActiveList = false;
        return true;
    }

    /// <summary>Runs awake (once) and enable for a behaviour whose object is active.</summary>
    internal static void AwakeAndEnable(Behaviour b)
    {
        if (_deferDepth > 0)
        {
            if (!b.QueuedForAwake)
            {
                b.QueuedForAwake = true;
                DeferredAwake.Add(b);
            }

            return;
        }

        if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, nameof(Behaviour.Awake), b.Awake);
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            if (!b.InActiveList)
            {
                b.InActiveList = true;
                if (b.Hooks.FixedUpdate)
                {
                    PhaseLists[(int)Phase.Fixed].Add(b);
                }

                if (b.Hooks.Update)
                {
                    PhaseLists[(int)Phase.Update].Add(b);
                }

                if (b.Hooks.LateUpdate)
                {
                    PhaseLists[(int)Phase.Late].Add(b);
                }
            }

            if (!b.Started && !b.QueuedForStart)
            {
                b.QueuedForStart = true;
                PendingStart.Add(b);
            }

            Call(b, nameof(Behaviour.OnEnable), b.OnEnable);
        }
    }

    internal static void Disable(Behaviour b)
    {
        if (!b.EnabledCalled)
        {
            return;
        }

        b.EnabledCalled = false;
        _activeDirty = true;
        Call(b, nameof(Behaviour.OnDisable), b.OnDisable);
    }

    private static void Call(Behaviour b, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportFailure(b, what, ex);
        }
    }

    /// <summary>Holds awake and enable calls until <see cref="EndDeferAwake"/>, so a tree is whole before it wakes.</summary>
    internal static void BeginDeferAwake() => _deferDepth++;

    internal static void EndDeferAwake()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        _deferDepth = 0;
        var batch = DeferredAwake.ToArray();
        DeferredAwake.Clear();
        foreach (var b in batch)
        {
            b.QueuedForAwake = false;
        }

        foreach (var b in batch)
        {
            AwakeAndEnable(b);
        }
    }

    private static void RunPendingStarts()
    {
        for (var guard = 0; PendingStart.Count > 0 && guard < 64; guard++)
        {
            var batch = PendingStart.ToArray();
            PendingStart.Clear();
            foreach (var b in batch)
            {
                b.QueuedForStart = false;
            }

            foreach (var b in batch)
            {
                if (b.Started || b.IsDestroyed || !b.EnabledCalled)
                {
                    continue;
                }

                b.Started = true;
                Call(b, nameof(Behaviour.Start), b.Start);
            }
        }
    }

    internal static Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine could not be started because '{owner.SceneObject?.Name}' is inactive.");
            routine.Stop();
            return routine;
        }

        Routines.Add(routine);
        routine.Advance();
        return routine;
    }

    internal static void StopRoutines(Behaviour owner)
    {
        foreach (var r in Routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    private static void AdvanceRoutines()
    {
        var count = Routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Routines[i];
            if (r.IsDone)
            {
                continue;
            }

            if (r.Owner is { } owner && (owner.IsDestroyed || owner.IsDestroyPending))
            {
                r.Stop();
                continue;
            }

            r.Advance();
        }

        Routines.RemoveAll(r => r.IsDone);
    }

    internal static void RequestDestroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed || obj is Transform)
        {
            return;
        }

        if (delay > 0f)
        {
            DelayedDestroys.Add((obj, GameTime.FrameTime + delay));
            return;
        }

        if (obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        DestroyQueue.Add(obj);
    }

    private static void EndOfFrame()
    {
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (GameTime.FrameTime >= DelayedDestroys[i].At - 1e-6f)
            {
                var target = DelayedDestroys[i].Target;
                DelayedDestroys.RemoveAt(i);
                RequestDestroy(target, 0f);
            }
        }

        FlushDestroys();
        SceneManager.ProcessQueued();
        FlushDestroys();
        Routines.RemoveAll(r => r.IsDone);
    }

    internal static void FlushDestroys()
    {
        for (var guard = 0; DestroyQueue.Count > 0 && guard < 64; guard++)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject o:
                        DestroyNow(o);
                        break;
                    case Component c:
                        DestroyComponentNow(c);
                        break;
                }
            }
        }

        CompactObjects();
    }

    /// <summary>Destroys an object and its subtree at once: disable, destroy calls, then removal.</summary>
    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.IsDestroyPending = true;
        foreach (var child in obj.Transform.Children.ToArray())
        {
            DestroyNow(child.SceneObject);
        }

        foreach (var c in obj.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                StopRoutines(b);
                Disable(b);
                if (b.Awoken)
                {
                    Call(b, nameof(Behaviour.OnDestroy), b.OnDestroy);
                }
            }

            c.IsDestroyed = true;
        }

        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            obj.Scene.RemoveRoot(obj);
        }
        else
        {
            parent.RemoveChildOnDestroy(obj.Transform);
        }

        obj.IsDestroyed = true;
        _objectsDirty = true;
    }

    private static void CompactObjects()
    {
        if (_objectsDirty)
        {
            Objects.RemoveAll(o => o.IsDestroyed);
            _objectsDirty = false;
        }
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            StopRoutines(b);
            Disable(b);
            if (b.Awoken)
            {
                Call(b, nameof(Behaviour.OnDestroy), b.OnDestroy);
            }
        }

        c.IsDestroyed = true;
        c.SceneObject.DetachComponent(c);
    }
}
