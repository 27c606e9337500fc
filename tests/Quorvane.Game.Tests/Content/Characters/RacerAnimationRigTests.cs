/*
 * Steps figures frame by frame through the headless host and measures the resulting bone positions
 * and pose channels. Animator parameters go in, Host steps let the rig turn them into a pose, and
 * the assertions compare that pose with a resting one or with a second racer. Thresholds are in
 * world units with the floor at height zero. The base fixture also fails a test on Dispose if
 * anything above Info level was logged.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;

namespace Quorvane.Game.Tests.Content.Characters;

public sealed class RacerAnimationRigTests : RacerFixture
{
    private static Vector3 HeadOf(SceneObject racer) => racer.Transform.Find("mixamorig:Head")!.Position;

    [Theory]
    [InlineData(RacerTemplates.Main)]
    [InlineData(RacerTemplates.Robot)]
    [InlineData(RacerTemplates.Critter)]
    public void AFallTipsTheFigureOntoItsBackAndItGetsUpAgain(string template)
    {
        var racer = RacerTemplates.Get(template).Instantiate();
        // Half a second lets the figure settle, so the standing height is measured from the idle
        // pose and not from the first frame.
        Host.StepSeconds(0.5f);
        var standing = HeadOf(racer);

        racer.GetComponent<Animator>()!.SetTrigger("Fall");
        // At 0.85 s the animator is still in FALL, which lasts about one second, so the body is
        // down and has not begun to rise.
        Host.StepSeconds(0.85f);
        var lying = HeadOf(racer);

        Assert.True(lying.Y < standing.Y - 0.4f, $"head at {lying.Y} while lying, {standing.Y} standing");
        Assert.True(lying.Z < standing.Z - 0.4f, "the figure falls backwards");
        Assert.True(lying.Y > 0.15f, "the head stays above the floor");

        // 0.85 + 1.6 = 2.45 s after the trigger, well past the roughly 1.8 s a racer stays down.
        Host.StepSeconds(1.6f);
        var up = HeadOf(racer);
        Assert.InRange(up.Y, standing.Y - 0.03f, standing.Y + 0.03f);
        Assert.InRange(up.Z, standing.Z - 0.05f, standing.Z + 0.05f);
    }

    [Fact]
    public void RunningSwingsTheLegsFasterTheFasterTheRacerMoves()
    {
        var slow = RacerTemplates.Get(RacerTemplates.Main).Instantiate(new Vector3(-5f, 0f, 0f));
        var fast = RacerTemplates.Get(RacerTemplates.Main).Instantiate(new Vector3(5f, 0f, 0f));
        // Both get the same Speed, so a difference in swing count can come only from the real
        // displacement applied in the loop.
        slow.GetComponent<Animator>()!.SetFloat("Speed", 1f);
        fast.GetComponent<Animator>()!.SetFloat("Speed", 1f);
        var slowSwings = 0;
        var fastSwings = 0;
        var lastSlow = 0f;
        var lastFast = 0f;
        for (var i = 0; i < 192; i++)
        {
            // The fast one really moves forward at 6 units per second.
            fast.Transform.Position += new Vector3(0f, 0f, 6f * Frame);
            Host.Step();
            var s = slow.GetComponent<RacerAnimationRig>()!.Pose[PoseChannel.LeftLegPitch];
            var f = fast.GetComponent<RacerAnimationRig>()!.Pose[PoseChannel.LeftLegPitch];
            // A swing is a sign change of the leg pitch, two per full cycle. Frames 0 to 32 are
            // skipped because the zero start value would count as a change, which leaves 159
            // frames, about 2.5 s.
            slowSwings += i > 32 && MathF.Sign(s) != MathF.Sign(lastSlow) ? 1 : 0;
            fastSwings += i > 32 && MathF.Sign(f) != MathF.Sign(lastFast) ? 1 : 0;
            lastSlow = s;
            lastFast = f;
        }

        Assert.Equal("RUN", slow.GetComponent<Animator>()!.GetCurrentStateName());
        Assert.True(slowSwings >= 8, $"a racer told to run runs on the spot ({slowSwings} swings)");
        Assert.True(fastSwings > slowSwings, $"{fastSwings} swings moving, {slowSwings} standing");
    }

    [Fact]
    public void VictoryJumpsWithArmsUp()
    {
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
        racer.GetComponent<Animator>()!.SetBool("Victory", true);
        var highest = 0f;
        for (var i = 0; i < 128; i++)
        {
            Host.Step();
            // The peak is kept over two seconds because a jump is high for only some of the
            // frames.
            highest = MathF.Max(highest, racer.Transform.Find("mixamorig:Hips")!.LocalPosition.Y);
        }

        var pose = racer.GetComponent<RacerAnimationRig>()!.Pose;
        Assert.True(highest > 0.6f, $"hips rose to {highest}");
        Assert.True(pose[PoseChannel.LeftArmPitch] > 120f && pose[PoseChannel.RightArmPitch] > 120f);
    }

    [Fact]
    public void APreviewWithoutAnimatorIdlesAndKeepsItsFeetOnTheGround()
    {
        var preview = RacerTemplates.Preview(RacerTemplates.Main).Instantiate();
        Host.StepSeconds(1f);

        var foot = preview.Transform.Find("mixamorig:Hips/mixamorig:LeftUpLeg/mixamorig:LeftLeg/mixamorig:LeftFoot")!.Position;
        Assert.InRange(foot.Y, 0.03f, 0.09f);
        Assert.InRange(HeadOf(preview).Y, 0.75f, 0.85f);
    }
}
