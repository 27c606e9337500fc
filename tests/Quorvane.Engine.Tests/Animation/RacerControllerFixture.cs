/*
 * Builds the small racer state machine that the animator tests run, new on each call, so a test
 * can add to its own. IDLE is added first and is where the animator starts. The state lengths are
 * whole numbers of the tests' 1/64 s frames: 1 s is 64 of them, 0.25 s is 16.
 */
namespace Quorvane.Engine.Tests.Animation;

/// <summary>A controller shaped like a racer's: run on speed, fall on a trigger, stand up, back to idle.</summary>
internal static class RacerControllerFixture
{
    public static AnimatorController Build()
    {
        var c = new AnimatorController("racer");
        c.AddFloat("Speed");
        c.AddTrigger("Fall");
        c.AddTrigger("attack");
        c.AddBool("Victory");
        c.AddTrigger("Jump");

        var idle = c.AddState("IDLE", 1f, loop: true);
        var run = c.AddState("RUN", 0.5f, loop: true);
        var fall = c.AddState("FALL", 1f);
        var standUp = c.AddState("STANDUP", 0.5f);
        var attack = c.AddState("ATTACK", 0.25f);
        var victory = c.AddState("VICTORY", 1f, loop: true);
        var jump = c.AddState("JUMP", 0.25f);

        idle.AddTransition(run).When("Speed", AnimatorConditionMode.Greater, 0.1f);
        run.AddTransition(idle).When("Speed", AnimatorConditionMode.Less, 0.1f);
        c.AddAnyStateTransition(fall).When("Fall", AnimatorConditionMode.If).CanTransitionToSelf = false;
        fall.AddTransition(standUp).WithExitTime(1f);
        standUp.AddTransition(idle).WithExitTime(1f);
        c.AddAnyStateTransition(attack).When("attack", AnimatorConditionMode.If);
        attack.AddTransition(idle).WithExitTime(1f);
        // Victory is a bool, which firing does not clear, so without the self bar VICTORY could
        // restart for as long as it is set.
        c.AddAnyStateTransition(victory).When("Victory", AnimatorConditionMode.If).CanTransitionToSelf = false;
        idle.AddTransition(jump).When("Jump", AnimatorConditionMode.If);
        jump.AddTransition(idle).WithExitTime(1f);
        return c;
    }
}
