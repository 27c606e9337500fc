/*
 * Drives an Animator frame by frame through a headless host and checks which state it is in, how
 * far that state has run and which events it raised. Make puts an animator on a new scene object;
 * the host's steps then update it, so a parameter set between steps is tested by the transitions
 * of the next one. Controllers come from the racer fixture or are built inside the test. Warnings
 * from the static log are gathered in a list for the test about unknown names. xUnit creates a new
 * instance for each test case, so the host and the list start fresh.
 */
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    // 1/64 s frames keep normalized times exact in binary floating point.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the log
    /// handler is attached and before Make creates a scene object.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 1, frameSeconds: Frame);
    private readonly List<string> _warnings = new();

    public AnimatorTests() => Log.Issued += OnLog;

    /// <summary>
    /// The log's event is static: a handler left attached would keep this instance alive and go on
    /// collecting warnings from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.Issued -= OnLog;
        EngineStatics.Reset();
    }

    [Fact]
    public void AFallRunsThroughStandUpByExitTimesAndBackToRunning()
    {
        var animator = Make(RacerControllerFixture.Build());
        var entered = new List<string>();
        animator.StateEntered += (_, info) => entered.Add(info.Name);

        _host.Step();
        Assert.Equal("IDLE", animator.GetCurrentStateName());

        animator.SetFloat("Speed", 2f);
        _host.Step();
        Assert.Equal("RUN", animator.GetCurrentStateName());

        animator.SetTrigger("Fall");
        _host.Step();
        Assert.Equal("FALL", animator.GetCurrentStateName());
        Assert.False(animator.GetBool("Fall"));

        // A second hit while down: the any-state transition may not restart FALL, so the trigger waits.
        animator.SetTrigger("Fall");
        // The frame that enters FALL leaves it at time 0, so 63 more give 63/64, one frame short
        // of its exit time of 1.
        _host.Step(63);
        Assert.True(animator.CurrentStateInfo.IsName("FALL"));
        Assert.Equal(63f / 64f, animator.CurrentStateInfo.NormalizedTime);
        // Left set, the trigger would throw STANDUP back into FALL, because the any-state
        // transition bars only FALL itself.
        animator.ResetTrigger("Fall");

        _host.Step();
        Assert.Equal("STANDUP", animator.GetCurrentStateName());

        // STANDUP lasts 0.5 s, which is 32 frames: still current after 31, left on the next.
        _host.Step(31);
        Assert.Equal("STANDUP", animator.GetCurrentStateName());
        _host.Step();
        Assert.Equal("IDLE", animator.GetCurrentStateName());
        // Speed is still 2, so IDLE is left again one frame after it was entered.
        _host.Step();
        Assert.Equal("RUN", animator.GetCurrentStateName());

        Assert.Equal(["IDLE", "RUN", "FALL", "STANDUP", "IDLE", "RUN"], entered);
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionTestingItFiresAndIsConsumedOnce()
    {
        var animator = Make(RacerControllerFixture.Build());
        animator.SetFloat("Speed", 1f);
        _host.Step();
        Assert.Equal("RUN", animator.GetCurrentStateName());

        // Only IDLE tests "Jump": while running it stays set, however often it is set.
        animator.SetTrigger("Jump");
        animator.SetTrigger("Jump");
        _host.Step(10);
        Assert.True(animator.GetBool("Jump"));
        Assert.Equal("RUN", animator.GetCurrentStateName());

        // Each step takes one transition: RUN to IDLE because 0 is below 0.1, then IDLE to JUMP,
        // which consumes the trigger.
        animator.SetFloat("Speed", 0f);
        _host.Step();
        Assert.Equal("IDLE", animator.GetCurrentStateName());
        _host.Step();
        Assert.Equal("JUMP", animator.GetCurrentStateName());
        Assert.False(animator.GetBool("Jump"));

        // JUMP lasts 0.25 s, or 16 frames. The five idle frames after it show that setting the
        // trigger twice gave a single jump.
        _host.Step(16);
        Assert.Equal("IDLE", animator.GetCurrentStateName());
        _host.Step(5);
        Assert.Equal("IDLE", animator.GetCurrentStateName());

        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        _host.Step(3);
        Assert.Equal("IDLE", animator.GetCurrentStateName());
    }

    /// <summary>
    /// LOOP lasts 1 s, so its normalized time equals the seconds run and can be compared exactly.
    /// With exit time 0.5 and the condition from 0.75, Go is set on frame 49, after the first mark
    /// has passed, and the exit comes at 1.5, on frame 96.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f)] // below 1: at that fraction of the first pass
    [InlineData(0.5f, 0.75f, 1.5f)] // condition came late: waits for the next pass
    [InlineData(2f, 0f, 2f)] // from 1 up: once, at that time
    [InlineData(2f, 2.5f, -1f)] // missed it: never
    [InlineData(0f, 0f, Frame)] // at the very start: on the first update
    public void ExitTimesFireWhenTheSourceReachesThem(float exitTime, float conditionFrom, float expectedAt)
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var loop = c.AddState("LOOP", 1f, loop: true);
        var done = c.AddState("DONE");
        loop.AddTransition(done).WithExitTime(exitTime).When("Go", AnimatorConditionMode.If);
        var animator = Make(c);

        var firedAt = -1f;
        // 320 frames cover five passes, well beyond the latest expected exit at 2. If the
        // transition does not fire, firedAt keeps its -1, which is what the missed case expects.
        for (var frame = 1; frame <= 5 * 64; frame++)
        {
            // The comparison is strict, so a conditionFrom of 0 sets Go on frame 1, before the
            // first step.
            if (frame * Frame > conditionFrom)
            {
                animator.SetBool("Go", true);
            }

            _host.Step();
            if (animator.CurrentStateInfo.IsName("DONE"))
            {
                firedAt = frame * Frame;
                break;
            }
        }

        Assert.Equal(expectedAt, firedAt);
    }

    [Theory]
    [InlineData(1, "STAR1")]
    [InlineData(2, "STAR2")]
    [InlineData(3, "STAR3")]
    [InlineData(0, "NONE")]
    public void IntConditionsPickTheStateOfTheirValue(int stars, string expected)
    {
        var c = new AnimatorController("stars");
        c.AddInt("Star");
        var none = c.AddState("NONE");
        // NONE is added first and is where the animator starts. Each STAR state is reached from it
        // only when Star equals its number, so a value of 0 matches nothing and leaves NONE
        // current.
        for (var k = 1; k <= 3; k++)
        {
            none.AddTransition(c.AddState("STAR" + k)).When("Star", AnimatorConditionMode.Equals, k);
        }

        var animator = Make(c);
        animator.SetInteger("Star", stars);
        _host.Step();
        Assert.Equal(expected, animator.GetCurrentStateName());
        Assert.Equal(stars, animator.GetInteger("Star"));
    }

    [Fact]
    public void ACrossFadeKeepsTheSourceCurrentAndBlendsTowardsTheNextState()
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var a = c.AddState("A", 1f, loop: true);
        var b = c.AddState("B", 1f, loop: true);
        a.AddTransition(b).When("Go", AnimatorConditionMode.If).WithDuration(0.25f);
        var weights = new Dictionary<string, float>();
        // Each callback overwrites its state's entry, so the dictionary holds the weight of the
        // latest evaluation.
        a.OnEvaluate = (_, info, w) => weights["A"] = w;
        b.OnEvaluate = (_, info, w) => weights["B"] = w;
        var journal = new List<string>();
        var animator = Make(c);
        animator.StateEntered += (_, info) => journal.Add("enter " + info.Name);
        animator.StateExited += (_, info) => journal.Add("exit " + info.Name);

        _host.Step();
        animator.SetBool("Go", true);
        // This step starts the fade with B at time 0. B's enter event is raised here, while A's
        // exit event waits until the fade is over.
        _host.Step();
        Assert.True(animator.IsInTransition);
        Assert.Equal("A", animator.GetCurrentStateName());
        Assert.Equal("B", animator.NextStateInfo.Name);
        Assert.Equal(["enter A", "enter B"], journal);

        // The 0.25 s fade takes 16 frames, so 8 frames bring it halfway, and B has run 8/64 of its
        // own 1 s.
        _host.Step(8);
        Assert.Equal(0.5f, animator.TransitionProgress, 3);
        Assert.Equal(0.5f, weights["A"], 3);
        Assert.Equal(0.5f, weights["B"], 3);
        Assert.Equal(8f / 64f, animator.NextStateInfo.NormalizedTime, 5);

        _host.Step(8);
        Assert.False(animator.IsInTransition);
        Assert.Equal("B", animator.GetCurrentStateName());
        Assert.Equal(["enter A", "enter B", "exit A"], journal);
        Assert.Equal(1f, weights["B"]);

        // Both calls take effect without a step: CrossFade opens a fade back to A, and Play drops
        // it and puts B at time 0.
        animator.CrossFade("A", 0.5f);
        Assert.True(animator.IsInTransition);
        animator.Play("B", 0f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, animator.CurrentStateInfo.NormalizedTime);
    }

    /// <summary>
    /// The frames needed are 64 divided by the product of both factors: a speed of 2 gives 32, a
    /// multiplier of 4 gives 16.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 64)]
    [InlineData(2f, 1f, 32)]
    [InlineData(0.5f, 1f, 128)]
    [InlineData(1f, 4f, 16)]
    public void PlaybackSpeedAndTheSpeedParameterScaleStateTime(float animatorSpeed, float multiplier, int framesToLeave)
    {
        var c = new AnimatorController();
        c.AddFloat("Mul", 1f);
        var one = c.AddState("ONE", 1f);
        one.SpeedParameter = "Mul";
        one.AddTransition(c.AddState("TWO")).WithExitTime(1f);
        var animator = Make(c);
        animator.Speed = animatorSpeed;
        animator.SetFloat("Mul", multiplier);

        // Stopping one frame early and then taking one more pins the exit to the exact frame.
        _host.Step(framesToLeave - 1);
        Assert.Equal("ONE", animator.GetCurrentStateName());
        _host.Step();
        Assert.Equal("TWO", animator.GetCurrentStateName());
    }

    [Fact]
    public void ATimeScaleOfZeroHoldsNormalAnimatorsButNotUnscaledOnes()
    {
        var held = Make(RacerControllerFixture.Build());
        var menu = Make(RacerControllerFixture.Build());
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        _host.Step();

        GameTime.TimeScale = 0f;
        held.SetTrigger("attack");
        menu.SetTrigger("attack");
        _host.Step(10);
        Assert.Equal("IDLE", held.GetCurrentStateName());
        Assert.True(held.GetBool("attack"));
        Assert.Equal("ATTACK", menu.GetCurrentStateName());
        // Of the ten steps the first enters ATTACK at time 0 and nine advance it: 9/64 s of a 0.25
        // s state is 0.5625.
        Assert.Equal(9f / 64f / 0.25f, menu.CurrentStateInfo.NormalizedTime, 5);

        // The trigger set while time stood still was kept, so it fires in the first update that
        // advances.
        GameTime.TimeScale = 1f;
        _host.Step();
        Assert.Equal("ATTACK", held.GetCurrentStateName());
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        var animator = Make(RacerControllerFixture.Build());
        _host.Step();

        animator.SetFloat("Sped", 3f);
        animator.SetFloat("Sped", 3f);
        animator.SetTrigger("fall");
        animator.SetInteger("Speed", 1);
        animator.Play("IDEL");
        Assert.Equal(0f, animator.GetFloat("Sped"));
        Assert.False(animator.GetBool("nothing"));

        // The five are Sped once, though set twice and read once, then fall, since names are
        // case-sensitive, Speed set as an integer, IDEL, and the read of nothing.
        Assert.Equal(5, _warnings.Count);
        Assert.Contains(_warnings, w => w.Contains("'Sped'", StringComparison.Ordinal));
        Assert.Contains(_warnings, w => w.Contains("'Speed' is a Float", StringComparison.Ordinal));
        Assert.Contains(_warnings, w => w.Contains("'IDEL'", StringComparison.Ordinal));
        Assert.Equal("IDLE", animator.GetCurrentStateName());
        Assert.Equal(0f, animator.GetFloat("Speed"));

        // An animator without a controller reports an empty state name and must get through a step
        // without throwing.
        var bare = new SceneObject("bare").AddComponent<Animator>();
        bare.SetTrigger("Fall");
        Assert.Equal("", bare.GetCurrentStateName());
        _host.Step();
    }

    [Theory]
    [InlineData(false, "IDLE", false)]
    [InlineData(true, "VICTORY", true)]
    public void DisablingResetsTheAnimatorUnlessItKeepsItsState(bool keep, string stateAfter, bool victoryAfter)
    {
        var animator = Make(RacerControllerFixture.Build());
        animator.KeepAnimatorStateOnDisable = keep;
        animator.SetBool("Victory", true);
        _host.Step();
        Assert.Equal("VICTORY", animator.GetCurrentStateName());

        animator.SceneObject.SetActive(false);
        _host.Step(5);
        // No step follows, so the asserts see what switching off and on did by itself. Victory has
        // to be cleared along with the state, or the next update would send IDLE back to VICTORY.
        animator.SceneObject.SetActive(true);
        Assert.Equal(stateAfter, animator.GetCurrentStateName());
        Assert.Equal(victoryAfter, animator.GetBool("Victory"));
    }

    [Fact]
    public void PlayWithoutATimeKeepsACurrentStateGoingAndEventsComeInTheNextUpdate()
    {
        var animator = Make(RacerControllerFixture.Build());
        var entered = new List<string>();
        animator.StateEntered += (_, info) => entered.Add(info.Name);
        _host.Step(16);
        Assert.Equal(0.25f, animator.CurrentStateInfo.NormalizedTime);

        // Without a time argument, playing the current state does not rewind it.
        animator.Play("IDLE");
        Assert.Equal(0.25f, animator.CurrentStateInfo.NormalizedTime);

        // The state changes at once, but its enter event is raised only by the next update.
        animator.Play("VICTORY");
        Assert.Equal("VICTORY", animator.GetCurrentStateName());
        Assert.Equal(["IDLE"], entered);
        _host.Step();
        Assert.Equal(["IDLE", "VICTORY"], entered);

        animator.Play("VICTORY", 0.5f);
        Assert.Equal(0.5f, animator.CurrentStateInfo.NormalizedTime);
        Assert.Equal(0.5f, animator.CurrentStateInfo.PoseTime);
        // 0.5 plus 48/64 is 1.25. VICTORY loops, so PoseTime drops the completed pass and gives
        // 0.25.
        _host.Step(48);
        Assert.Equal(1.25f, animator.CurrentStateInfo.NormalizedTime);
        Assert.Equal(0.25f, animator.CurrentStateInfo.PoseTime);
    }

    /// <summary>
    /// The refusals in order: an unknown parameter, a bool test on a float, IfNot on a trigger, a
    /// duplicate state name, a duplicate parameter name, and a target state that belongs to another
    /// controller.
    /// </summary>
    [Fact]
    public void ControllersRefuseConditionsTheirParametersCannotTake()
    {
        var c = RacerControllerFixture.Build();
        var idle = c.FindState("IDLE")!;
        var t = idle.AddTransition(c.FindState("RUN")!);
        Assert.Throws<ArgumentException>(() => t.When("Speeed", AnimatorConditionMode.Greater, 1f));
        Assert.Throws<ArgumentException>(() => t.When("Speed", AnimatorConditionMode.If));
        Assert.Throws<ArgumentException>(() => t.When("Fall", AnimatorConditionMode.IfNot));
        Assert.Throws<ArgumentException>(() => c.AddState("IDLE"));
        Assert.Throws<ArgumentException>(() => c.AddBool("Victory"));
        Assert.Throws<ArgumentException>(() => new AnimatorController().AddState("X").AddTransition(idle));
    }

    /// <summary>
    /// No step is run here, so the caller can still set parameters, speed or handlers before the
    /// first update.
    /// </summary>
    private static Animator Make(AnimatorController controller)
    {
        var animator = new SceneObject("figure").AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// Other levels are dropped so that they cannot upset the exact count of warnings.
    /// </summary>
    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(message);
        }
    }
}
