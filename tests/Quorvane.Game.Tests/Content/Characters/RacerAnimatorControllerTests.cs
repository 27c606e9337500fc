/*
 * Drives an Animator on a bare object through the racer's state machine, without a figure or rig.
 * NewAnimator supplies a freshly created controller, the tests set parameters and step the host,
 * then compare the current state's name. Expected times are built from the 1/64 s frame and the
 * controller's own constants, so changing a duration there moves some checks along with it, while
 * literal limits such as 1.75 to 1.85 s stay put.
 */
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;

namespace Quorvane.Game.Tests.Content.Characters;

public sealed class RacerAnimatorControllerTests : RacerFixture
{
    private Animator NewAnimator()
    {
        var obj = new SceneObject("Racer");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = RacerAnimatorController.Create();
        // One frame must run before the animator is handed out, so callers can read IDLE straight
        // away.
        Host.Step();
        return animator;
    }

    // What the racer controller's action check tests.
    private static bool Down(Animator a) => a.GetCurrentStateName() is "FALL" or "STANDUP";

    [Fact]
    public void AFallKeepsTheRacerDownForAboutOnePointEightSecondsThenItStands()
    {
        var a = NewAnimator();
        a.SetFloat("Speed", 1f);
        Host.StepSeconds(0.5f);
        Assert.Equal("RUN", a.GetCurrentStateName());

        a.SetTrigger("Fall");
        // Speed returns to zero so that the racer comes to rest in IDLE after standing up, not in
        // RUN.
        a.SetFloat("Speed", 0f);
        Host.Step();
        Assert.Equal("FALL", a.GetCurrentStateName());

        // Starts at 1 for the step that entered FALL. The cap of 1000 frames makes a racer that
        // never rises fail the range check at about 15.6 s instead of looping forever.
        var downFrames = 1;
        while (Down(a) && downFrames < 1000)
        {
            Host.Step();
            downFrames++;
        }

        var seconds = downFrames * Frame;
        // In whole frames this accepts 112 to 118.
        Assert.InRange(seconds, 1.75f, 1.85f);
        Assert.Equal("IDLE", a.GetCurrentStateName());
    }

    [Fact]
    public void TheFallPassesThroughStandUpAtOneSecond()
    {
        var a = NewAnimator();
        a.SetTrigger("Fall");
        Host.Step();

        // With the step above, this stops one frame short of FallSeconds; the next four frames end
        // three past it, bracketing the switch.
        Host.StepSeconds(RacerAnimatorController.FallSeconds - (2 * Frame));
        Assert.Equal("FALL", a.GetCurrentStateName());
        Host.StepSeconds(4 * Frame);
        Assert.Equal("STANDUP", a.GetCurrentStateName());
    }

    [Fact]
    public void SpeedSwitchesBetweenIdleAndRun()
    {
        var a = NewAnimator();
        Assert.Equal("IDLE", a.GetCurrentStateName());

        // The pair 0.2 and 0.05 pins the run threshold between them without fixing its exact
        // value.
        a.SetFloat("Speed", 0.2f);
        Host.StepSeconds(0.3f);
        Assert.Equal("RUN", a.GetCurrentStateName());

        a.SetFloat("Speed", 0.05f);
        Host.StepSeconds(0.3f);
        Assert.Equal("IDLE", a.GetCurrentStateName());
    }

    [Fact]
    public void AnAttackPlaysOnceAndReturnsToIdle()
    {
        var a = NewAnimator();
        a.SetTrigger("attack");
        Host.StepSeconds(0.2f);
        Assert.Equal("ATTACK", a.GetCurrentStateName());

        Host.StepSeconds(RacerAnimatorController.AttackSeconds + 0.2f);
        Assert.Equal("IDLE", a.GetCurrentStateName());
        Assert.False(Down(a));
    }

    [Fact]
    public void VictoryHoldsOnceSetEvenWhileRunning()
    {
        var a = NewAnimator();
        a.SetFloat("Speed", 1f);
        Host.StepSeconds(0.3f);

        a.SetBool("Victory", true);
        Host.StepSeconds(3f);

        Assert.Equal("VICTORY", a.GetCurrentStateName());
        Assert.False(a.IsInTransition);
    }

    [Fact]
    public void ASecondKnockDownWhileFallingIsDroppedNotSavedForLater()
    {
        var a = NewAnimator();
        a.SetTrigger("Fall");
        Host.StepSeconds(0.5f);
        // Normalized time would drop back if the second trigger restarted the fall, so it has to
        // keep growing.
        var before = a.CurrentStateInfo.NormalizedTime;

        a.SetTrigger("Fall");
        Host.Step();
        Assert.Equal("FALL", a.GetCurrentStateName());
        Assert.True(a.CurrentStateInfo.NormalizedTime > before);

        // About 2.02 s after the first trigger the racer must be up. A trigger kept pending would
        // have thrown it down again by now.
        Host.StepSeconds(1.5f);
        Assert.Equal("IDLE", a.GetCurrentStateName());
    }

    [Fact]
    public void TheStatesTheRaceNamesExist()
    {
        // Names are plain strings, so the compiler cannot catch a rename; note that attack is
        // lower-case while Fall and Victory are not.
        var c = RacerAnimatorController.Shared;

        foreach (var state in new[] { "IDLE", "RUN", "FALL", "STANDUP", "ATTACK", "VICTORY" })
        {
            Assert.NotNull(c.FindState(state));
        }

        Assert.Equal(AnimatorControllerParameterType.Float, c.FindParameter("Speed")!.Type);
        Assert.Equal(AnimatorControllerParameterType.Trigger, c.FindParameter("Fall")!.Type);
        Assert.Equal(AnimatorControllerParameterType.Trigger, c.FindParameter("attack")!.Type);
        Assert.Equal(AnimatorControllerParameterType.Bool, c.FindParameter("Victory")!.Type);
        Assert.Equal("IDLE", c.DefaultState!.Name);
    }
}
