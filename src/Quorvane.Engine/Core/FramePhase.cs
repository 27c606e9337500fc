namespace Quorvane.Engine;

/// <summary>One step of a frame of <see cref="Runtime.Step"/>; a host registers their order with <see cref="Runtime.UseFrameOrder"/>.</summary>
public enum FramePhase
{
    /// <summary>The devices are read once, so every reader in the frame sees the same state.</summary>
    Input,

    /// <summary>The physics steps due: in each, the behaviours' per-step calls, then the systems' (simulation, contacts).</summary>
    FixedSteps,

    /// <summary>The systems' event work: UI layout, pointer events (enter, exit, down, up, click, drag, wheel), key presses of buttons, text typing.</summary>
    Events,

    /// <summary>The behaviours' per-frame calls.</summary>
    Update,

    /// <summary>The timed routines resume.</summary>
    Routines,

    /// <summary>The systems' per-frame work: navigation, animation, particles, sound.</summary>
    SystemsUpdate,

    /// <summary>The behaviours' after-frame calls.</summary>
    LateUpdate,

    /// <summary>The systems' after-frame work: immediate-mode GUI hooks.</summary>
    SystemsLateUpdate,

    /// <summary>Delayed and asked-for destruction, then queued scene loads.</summary>
    EndOfFrame,
}

/// <summary>The frame orders hosts register.</summary>
public static class FrameOrder
{
    /// <summary>
    /// Input, physics steps, UI events, per-frame calls, routines, systems, after-frame calls, GUI hooks, end of
    /// frame. Events come before the per-frame calls, so a click or a joystick drag acts in the frame it happens.
    /// </summary>
    public static IReadOnlyList<FramePhase> Standard { get; } = Array.AsReadOnly(
    [
        FramePhase.Input,
        FramePhase.FixedSteps,
        FramePhase.Events,
        FramePhase.Update,
        FramePhase.Routines,
        FramePhase.SystemsUpdate,
        FramePhase.LateUpdate,
        FramePhase.SystemsLateUpdate,
        FramePhase.EndOfFrame,
    ]);
}
