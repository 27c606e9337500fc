/*
 * Presses the buttons of racers built by PowerUpWorld and follows each run through
 * FeatureButtonAmount: 0 is ready, 1 is spent, and values between belong to a run in progress. A
 * press only starts the run; it advances as the host is stepped, so the tests step and then
 * compare. The racer has to be started first, because the start decides from the level which
 * collected buttons are ready. At the default level 5 that is only the true way, so tests call
 * EnableButton before pressing the others. The level also sets how long the true way runs.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Features;

/// <summary>The power-up buttons of a real racer, pressed and run on the fixed clock.</summary>
public class PowerUpButtonTests
{
    /// <summary>
    /// The columns are the kind, the level, the number of changes of the amount, the seconds per
    /// change and whether the run ends at 1. SPEED, for example, takes 20 * 0.5 = 10 seconds, and
    /// TRUEWAY drops from 1001 steps, about 100 seconds, at level 3 to 125 steps, 12.5 seconds, at
    /// level 4. The two abilities in the last rows return to 0.
    /// </summary>
    public static TheoryData<EnumFeature, int, int, float, bool> Runs => new()
    {
        { EnumFeature.LIGHTING, 5, 1, 0.1f, true },
        { EnumFeature.MINE, 5, 1, 0.1f, true },
        { EnumFeature.SPEED, 5, 20, 0.5f, true },
        { EnumFeature.TRUEWAY, 3, 1001, 0.1f, true },
        { EnumFeature.TRUEWAY, 4, 125, 0.1f, true },
        { EnumFeature.SHIELD, 5, 20, 0.5f, true },
        { EnumFeature.STANDINGMELEEATTACKDOWNWARD, 5, 101, 0.04f, false },
        { EnumFeature.CATCHANDTHROW, 5, 10, 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_pressed_button_runs_its_steps_then_is_spent_or_ready_again(EnumFeature kind, int level, int steps, float stepTime, bool endsSpent)
    {
        using var world = new PowerUpWorld(level);
        var racer = world.StartedRacer("Ann", isBot: false);
        var button = PowerUpWorld.Button(racer, kind);
        button.EnableButton();

        button.ClickButton();
        var changes = 0;
        // Read after the press, so a change made by the press itself is not counted as a step.
        var last = button.FeatureButtonAmount;
        var start = GameTime.Time;
        var end = endsSpent ? 1f : 0f;
        // The test for no changes yet is needed by the abilities: they start at 0, which is also
        // their end value, and the loop would otherwise stop before the first step.
        while (changes == 0 || button.FeatureButtonAmount != end)
        {
            world.Host.Step();
            if (button.FeatureButtonAmount != last)
            {
                changes++;
                last = button.FeatureButtonAmount;
            }

            // Allows two frames of delay per step plus a second, so a run that never ends fails
            // here and does not loop for ever. For SPEED the limit is 20 * (0.5 + 0.033) + 1,
            // about 11.7 seconds.
            Assert.True(GameTime.Time - start < (steps * (stepTime + (2f / 60f))) + 1f, "the run did not end");
        }

        var seconds = GameTime.Time - start;
        Assert.Equal(steps, changes);
        // A step can end only on a frame, so each may last up to 1/60 second longer than its wait.
        // For SPEED that allows from 9.99 to about 10.34 seconds.
        Assert.InRange(seconds, (steps * stepTime) - 0.01f, (steps * (stepTime + (1f / 60f))) + 0.01f);
        // One more second shows that the end value holds and no further step is taken.
        world.Host.StepSeconds(1f);
        Assert.Equal(end, button.FeatureButtonAmount);
    }

    [Fact]
    public void Two_presses_before_the_first_step_both_take_effect_and_the_boost_ends_in_half_the_time()
    {
        using var world = new PowerUpWorld();
        var racer = world.StartedRacer("Ann", isBot: false);
        var speed = PowerUpWorld.Button<SpeedFeatureButtonController>(racer);
        speed.EnableButton();

        speed.ClickButton();
        // The host has not stepped since the first press, so the button still accepts this one and
        // a second run starts. Both advance the same amount: the 20 steps are shared as 10 each,
        // and 10 * 0.5 gives the 5 seconds expected below.
        speed.ClickButton();
        Assert.Equal(2, racer.PlayerInfo!.PowerUpsUsed);
        Assert.Equal(EnumMoveSpeed.FASTMOVESPEED, racer.MoveStatus);
        Assert.True(speed.SpeedEffect!.ActiveSelf);
        var seconds = world.SecondsUntil(() => speed.FeatureButtonAmount >= 1f, 11f);

        Assert.InRange(seconds, 4.9f, 5.3f);
        Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, racer.MoveStatus);
        Assert.False(speed.SpeedEffect.ActiveSelf);

        // A spent or running button ignores presses whatever the racer's state.
        speed.ClickButton();
        Assert.Equal(1f, speed.FeatureButtonAmount);
        Assert.Equal(2, racer.PlayerInfo.PowerUpsUsed);
    }

    [Theory]
    [InlineData(EnumFeature.LIGHTING)]
    [InlineData(EnumFeature.SPEED)]
    [InlineData(EnumFeature.TRUEWAY)]
    [InlineData(EnumFeature.STANDINGMELEEATTACKDOWNWARD)]
    public void A_falling_racer_presses_in_vain_and_the_button_stays_ready(EnumFeature kind)
    {
        using var world = new PowerUpWorld();
        var racer = world.StartedRacer("Ann", isBot: false);
        // Gives the lightning press somebody to strike, so that LightingObj staying off below
        // means something.
        var rival = world.StartedRacer("Plex", isBot: true, new Vector3(3f, 0f, 0f));
        var button = PowerUpWorld.Button(racer, kind);
        button.EnableButton();
        // Must come before the press: KnockDown also asserts that the racer can no longer act,
        // which is the state the refusal depends on.
        world.KnockDown(racer);

        button.ClickButton();
        world.Host.StepSeconds(0.6f);

        Assert.Equal(0f, button.FeatureButtonAmount);
        Assert.True(button.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(0, racer.PlayerInfo!.PowerUpsUsed);
        // The checks from here on cover the effects of the different kinds together, whichever one
        // was pressed, so a press with the wrong effect is caught too.
        Assert.False(rival.LightingObj!.ActiveSelf);
        Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, racer.MoveStatus);
        Assert.False(racer.Transform.Find("CharacterManager/SpeedEffect")!.SceneObject.ActiveSelf);
        Assert.False(racer.Transform.Find("CharacterManager/Axe")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shield_pressed_while_falling_does_not_open_yet_the_button_is_spent_after_ten_seconds()
    {
        using var world = new PowerUpWorld();
        var racer = world.StartedRacer("Ann", isBot: false);
        var shield = PowerUpWorld.Button<ShieldButtonController>(racer);
        world.KnockDown(racer);

        // Unlike the kinds in the test above, the shield is not refused while the racer falls: its
        // run starts and uses up the button, but no protection opens.
        shield.ClickButton();
        world.Host.StepSeconds(0.6f);
        Assert.InRange(shield.FeatureButtonAmount, 0.01f, 0.99f);
        Assert.False(racer.HasShield);
        Assert.False(racer.ShieldObj!.ActiveSelf);

        // Adds up to 0.6 + 9.6 = 10.2 seconds, just past the 20 steps of half a second.
        world.Host.StepSeconds(9.6f);
        Assert.Equal(1f, shield.FeatureButtonAmount);
    }

    [Fact]
    public void A_shield_stops_slow_downs_and_falls_for_ten_seconds()
    {
        using var world = new PowerUpWorld();
        var racer = world.StartedRacer("Ann", isBot: false);
        var shield = PowerUpWorld.Button<ShieldButtonController>(racer);

        shield.ClickButton();
        Assert.True(racer.HasShield);
        Assert.True(racer.ShieldObj!.ActiveSelf);
        // Requests a fall and a slow-down while the shield is up. The checks after the step show
        // that the racer can still act and keeps its normal speed.
        racer.GetAnimationSource(EnumAnimations.FALL);
        racer.StartCoroutine(racer.SlowSpeed());
        world.Host.Step();
        Assert.True(racer.ControlValidate());
        Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, racer.MoveStatus);

        world.Host.StepSeconds(10.1f);
        Assert.False(racer.HasShield);
        Assert.False(racer.ShieldObj.ActiveSelf);
        // The same slow-down as before, now without the shield. It takes effect, which proves that
        // the shield was what stopped it earlier.
        racer.StartCoroutine(racer.SlowSpeed());
        world.Host.Step();
        Assert.Equal(EnumMoveSpeed.NEARMOVESPEED, racer.MoveStatus);
    }

    [Theory]
    [InlineData(EnumFeature.LIGHTING)]
    [InlineData(EnumFeature.MINE)]
    [InlineData(EnumFeature.SPEED)]
    [InlineData(EnumFeature.TRUEWAY)]
    [InlineData(EnumFeature.SHIELD)]
    public void A_spent_button_is_all_but_invisible_and_enabling_makes_it_ready_at_once(EnumFeature kind)
    {
        using var world = new PowerUpWorld();
        var racer = world.StartedRacer("Ann", isBot: false);
        var button = PowerUpWorld.Button(racer, kind);
        // Takes the children from 0 to ChildCount - 2, leaving out the last one, and OfType drops
        // those without an Image.
        var images = Enumerable.Range(0, button.Transform.ChildCount - 1)
            .Select(i => button.Transform.GetChild(i).SceneObject.GetComponent<Image>()).OfType<Image>().ToList();
        // Assert.All passes on an empty list, so without this check the alpha assertions below
        // could hold for no image at all.
        Assert.NotEmpty(images);

        button.DisableButton();
        Assert.All(images, i => Assert.Equal(BaseFeatureButtonController.SpentAlpha, i.Color.A));
        Assert.All(images, i => Assert.NotEqual(0f, i.Color.A));
        Assert.False(button.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(1f, button.TimerImage!.FillAmount);
        // A spent button must ignore the press: the amount stays at 1 after more than one
        // half-second step, and no use is recorded.
        button.ClickButton();
        world.Host.StepSeconds(0.6f);
        Assert.Equal(1f, button.FeatureButtonAmount);
        Assert.Equal(0, racer.PlayerInfo!.PowerUpsUsed);

        button.EnableButton();
        Assert.All(images, i => Assert.Equal(1f, i.Color.A));
        Assert.True(button.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(0f, button.FeatureButtonAmount);
    }

    [Fact]
    public void The_abilities_are_never_spent_the_axe_ignores_disabling_and_catch_and_throw_only_dims()
    {
        using var world = new PowerUpWorld();
        var racer = world.StartedRacer("Ann", isBot: false);
        var axe = PowerUpWorld.Button<StandingMeleeAttackDownwardFeatureButton>(racer);
        var catchButton = PowerUpWorld.Button<CatchAndThrowFeatureButtonController>(racer);

        axe.DisableButton();
        // Disabling the axe changes nothing, while catch and throw only has its image dimmed. Both
        // amounts stay at 0, so both presses below are still accepted.
        catchButton.DisableButton();

        Assert.Equal(0f, axe.FeatureButtonAmount);
        Assert.True(axe.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(1f, axe.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.Equal(CatchAndThrowFeatureButtonController.DimmedAlpha, catchButton.CatchImage!.Color.A);
        Assert.Equal(0f, catchButton.FeatureButtonAmount);
        catchButton.ClickButton();
        Assert.True(PowerUpWorld.Catcher(racer).HasCatch);
        axe.ClickButton();
        Assert.True(axe.Axe!.ActiveSelf);
    }

    /// <summary>
    /// Pairs a level with the collected buttons that are ready at the go. Lightning is missing at
    /// level 1, all four are ready at 2 and 3, and from 4 only the true way is, with 187 standing
    /// for a far higher level. Null means that no level is set, and then none is ready.
    /// </summary>
    public static TheoryData<int?, EnumFeature[]> StartSets => new()
    {
        { 1, [EnumFeature.TRUEWAY, EnumFeature.MINE, EnumFeature.SPEED] },
        { 2, [EnumFeature.LIGHTING, EnumFeature.MINE, EnumFeature.SPEED, EnumFeature.TRUEWAY] },
        { 3, [EnumFeature.LIGHTING, EnumFeature.MINE, EnumFeature.SPEED, EnumFeature.TRUEWAY] },
        { 4, [EnumFeature.TRUEWAY] },
        { 5, [EnumFeature.TRUEWAY] },
        { 187, [EnumFeature.TRUEWAY] },
        { null, [] },
    };

    [Theory]
    [MemberData(nameof(StartSets))]
    public void At_the_go_the_level_decides_which_collected_buttons_are_ready(int? level, EnumFeature[] ready)
    {
        using var world = new PowerUpWorld(level ?? 1);
        if (level is null)
        {
            // The world needs a number to be built, so the null case is built with level 1 and the
            // level removed afterwards. This has to happen before a racer starts, since the start
            // reads it.
            GameManager.GameLevel = null;
        }

        foreach (var bot in new[] { false, true })
        {
            var racer = world.StartedRacer(bot ? "Plex" : "Ann", bot);

            // Fixes the order of the list as well as its contents.
            Assert.Equal([EnumFeature.LIGHTING, EnumFeature.MINE, EnumFeature.SPEED, EnumFeature.TRUEWAY], racer.featureButtons.Select(b => b.FeatureType));
            Assert.All(racer.featureButtons, b => Assert.Equal(ready.Contains(b.FeatureType) ? 0f : 1f, b.FeatureButtonAmount));
        }
    }

    [Fact]
    public void The_true_way_is_shown_to_everyone_for_twelve_and_a_half_seconds_from_level_4()
    {
        using var world = new PowerUpWorld(level: 4);
        var markers = Enumerable.Range(0, 3).Select(i => new SceneObject("Way" + i) { Tag = "TrueWay" }).ToList();
        markers.ForEach(m => m.SetActive(false));
        // The markers are handed over switched off and before the press, so it is the press that
        // turns them on.
        world.Floor.GameController.TrueWays = markers;
        var racer = world.StartedRacer("Ann", isBot: false);
        var trueWay = PowerUpWorld.Button<TrueWayFeatureButtonController>(racer);
        Assert.Equal(0f, trueWay.FeatureButtonAmount);

        trueWay.ClickButton();
        Assert.All(markers, m => Assert.True(m.ActiveSelf));
        world.Host.StepSeconds(12.4f);
        Assert.All(markers, m => Assert.True(m.ActiveSelf));

        // 125 steps of a tenth of a second, each ending on the first frame after it.
        var more = world.SecondsUntil(() => !markers[0].ActiveSelf, 125f / 60f + 0.3f);
        // The lower bound is 125 * 0.1 seconds without any frame delay. The upper one adds a frame
        // per step, 125 / 60 or about 2.08 seconds, and a small margin, about 14.63 in all.
        Assert.InRange(12.4f + more, 12.5f, 12.5f + (125f / 60f) + 0.05f);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void A_button_object_without_its_children_logs_its_name_and_stays_inert()
    {
        using var world = new PowerUpWorld();
        var racer = world.StartedRacer("Ann", isBot: false);
        var group = racer.Transform.Find("CharacterManager/CanvasJoystick/SkilButtonGroup")!;
        var bare = new SceneObject("BareSpeedButton");
        // Hangs the bare button in a real racer's button group, so that what it lacks is its own
        // children and not its surroundings.
        bare.Transform.SetParent(group, false);
        var button = bare.AddComponent<SpeedFeatureButtonController>();
        world.Host.Step();

        button.EnableButton();
        button.ClickButton();
        button.DisableButton();
        world.Host.StepSeconds(1f);

        Assert.Contains(world.LogLines, l => l.Contains("'BareSpeedButton'", StringComparison.Ordinal));
        Assert.False(button.IsWired);
        // The amount reads as spent although EnableButton was called: without its parts, the
        // button cannot be made ready.
        Assert.Equal(1f, button.FeatureButtonAmount);
        Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, racer.MoveStatus);
        Assert.Equal(0, racer.PlayerInfo!.PowerUpsUsed);
    }
}
