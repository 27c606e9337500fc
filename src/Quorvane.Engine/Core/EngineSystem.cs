namespace Quorvane.Engine;

/// <summary>
/// An engine-wide subsystem the frame loop drives: physics, navigation, animation, audio, particles, UI.
/// </summary>
/// <remarks>
/// Systems are added once (usually on first use) and live for the whole run; <see cref="Reset"/> clears
/// their per-run state when a host starts afresh.
/// </remarks>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within each phase (<see cref="Runtime.FrameOrder"/>).</summary>
    public virtual int Order => 0;

    /// <summary>After the behaviours' per-step calls of one physics step (simulation and contacts go here).</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime)
    {
    }

    /// <summary>After the physics steps, before the behaviours' per-frame calls (input events go here).</summary>
    protected internal virtual void DeliverEvents(float deltaTime)
    {
    }

    /// <summary>After the per-frame calls and the timed routines.</summary>
    protected internal virtual void Update(float deltaTime)
    {
    }

    /// <summary>After the after-frame calls, before drawing.</summary>
    protected internal virtual void LateUpdate(float deltaTime)
    {
    }

    /// <summary>Clears per-run state.</summary>
    protected internal virtual void Reset()
    {
    }
}
