using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The racers' state machine: "IDLE" and "RUN" chosen by the float "Speed"; the trigger "Fall" knocks a racer
/// over ("FALL", then "STANDUP", then back to "IDLE" by exit time); the trigger "attack" plays "ATTACK"; the
/// bool "Victory" switches to the looping "VICTORY". Poses come from <see cref="RacerAnimationRig"/>.
/// </summary>
/// <remarks>
/// A fall keeps the racer in "FALL" or "STANDUP" for <see cref="FallSeconds"/> + <see cref="StandUpSeconds"/>
/// at playback speed 1: that is how long the racer cannot act. One controller is shared by every racer.
/// </remarks>
public static class RacerAnimatorController
{
    public const string Idle = "IDLE";
    public const string Run = "RUN";
    public const string Fall = "FALL";
    public const string StandUp = "STANDUP";
    public const string Attack = "ATTACK";
    public const string Victory = "VICTORY";
    public const string Bent = "BENT";

    public const string SpeedParameter = "Speed";
    public const string FallTrigger = "Fall";
    public const string AttackTrigger = "attack";
    public const string VictoryBool = "Victory";

    /// <summary>"Speed" above this runs, below it stands.</summary>
    public const float RunThreshold = 0.1f;

    public const float FallSeconds = 1.0f;
    public const float StandUpSeconds = 0.8f;
    public const float AttackSeconds = 0.7f;
    public const float VictorySeconds = 0.9f;

    private const float WalkBlend = 0.12f;

    private static AnimatorController? _shared;

    /// <summary>The controller every racer plays (built on first use).</summary>
    public static AnimatorController Shared => _shared ??= Create();

    /// <summary>A new controller with the racer states, parameters and transitions.</summary>
    public static AnimatorController Create()
    {
        var c = new AnimatorController("Racer");
        c.AddFloat(SpeedParameter);
        c.AddTrigger(FallTrigger);
        c.AddTrigger(AttackTrigger);
        c.AddBool(VictoryBool);

        var idle = c.AddState(Idle, 4f, loop: true);
        var run = c.AddState(Run, 1f, loop: true);
        var fall = c.AddState(Fall, FallSeconds);
        var standUp = c.AddState(StandUp, StandUpSeconds);
        var attack = c.AddState(Attack, AttackSeconds);
        var victory = c.AddState(Victory, VictorySeconds, loop: true);
        c.AddState(Bent, 0.8f);
        c.DefaultState = idle;

        // Any-state transitions come first: winning beats everything, then a knock-down, then a swing.
        var toVictory = c.AddAnyStateTransition(victory).When(VictoryBool, AnimatorConditionMode.If).WithDuration(0.1f);
        toVictory.CanTransitionToSelf = false;
        var toFall = c.AddAnyStateTransition(fall).When(FallTrigger, AnimatorConditionMode.If).WithDuration(0f);
        toFall.CanTransitionToSelf = false;
        c.AddAnyStateTransition(attack).When(AttackTrigger, AnimatorConditionMode.If).WithDuration(0.05f);

        idle.AddTransition(run).When(SpeedParameter, AnimatorConditionMode.Greater, RunThreshold).WithDuration(WalkBlend);
        run.AddTransition(idle).When(SpeedParameter, AnimatorConditionMode.Less, RunThreshold).WithDuration(WalkBlend);

        // A knock-down that arrives while already falling is dropped, not saved for after the stand-up.
        fall.OnEvaluate = static (animator, _, _) => animator.ResetTrigger(FallTrigger);

        // The fall ends by time alone; the pose at the end of each clip matches the start of the next.
        fall.AddTransition(standUp).WithExitTime(1f).WithDuration(0f);
        standUp.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        attack.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        c.FindState(Bent)!.AddTransition(idle).WithExitTime(1f).WithDuration(0.1f);
        return c;
    }
}
