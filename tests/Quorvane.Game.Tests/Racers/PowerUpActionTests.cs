/*
 * Checks how power-ups act on racers other than their user and how their effects are spread over
 * time. Each test builds a PowerUpWorld, adds started racers at set places, takes a racer's button
 * through PowerUpWorld.Button and presses it or lets the bot do so. It then steps the host to
 * chosen moments and reads MoveStatus, the effect objects and the counters in PlayerInfo.
 * FeatureButtonAmount is 0 when a button is ready.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Features;

namespace Quorvane.Game.Tests.Racers;

/// <summary>What the power-ups do to the racers: lightning, the axe and the bots' own presses.</summary>
public class PowerUpActionTests
{
    /// <summary>
    /// The number is the index of the racer that fires, so the player and both bots take a turn as
    /// the one who is spared.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Lightning_strikes_and_slows_every_racer_but_the_one_who_fired_it(int shooter)
    {
        using var world = new PowerUpWorld(level: 2);
        PlayerController[] racers =
        [
            world.StartedRacer("Ann", isBot: false),
            world.StartedRacer("Plex", isBot: true, new Vector3(4f, 0f, 0f)),
            world.StartedRacer("Tink", isBot: true, new Vector3(-4f, 0f, 0f)),
        ];
        var lightning = PowerUpWorld.Button<LightingFeatureButtonController>(racers[shooter]);

        lightning.ClickButton();
        // Checked before any step: the strike shows within the click itself, while the slow-down
        // is only looked for 0.4 seconds later.
        Assert.All(racers, r => Assert.Equal(r != racers[shooter], r.LightingObj!.ActiveSelf));
        world.Host.StepSeconds(0.4f);

        Assert.All(racers, r => Assert.Equal(r == racers[shooter] ? EnumMoveSpeed.NORMALMOVESPEED : EnumMoveSpeed.NEARMOVESPEED, r.MoveStatus));
        Assert.Equal(1f, lightning.FeatureButtonAmount);
        world.Host.StepSeconds(2f);
        Assert.All(racers, r => Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, r.MoveStatus));

        // The strike has played and put itself away, ready to show again.
        Assert.All(racers, r => Assert.False(r.LightingObj!.ActiveSelf));
    }

    [Fact]
    public void A_shielded_rival_sees_the_strike_but_is_not_slowed()
    {
        using var world = new PowerUpWorld(level: 2);
        var player = world.StartedRacer("Ann", isBot: false);
        var bot = world.StartedRacer("Plex", isBot: true, new Vector3(4f, 0f, 0f));
        // The shield has to be open before the strike. It stops only the change of speed, so the
        // strike object still shows on the shielded bot.
        Assert.True(bot.OpenShield());

        Assert.True(player.AddLighting());
        world.Host.StepSeconds(0.4f);

        Assert.True(bot.LightingObj!.ActiveSelf);
        Assert.Equal(EnumMoveSpeed.NORMALMOVESPEED, bot.MoveStatus);
    }

    [Fact]
    public void The_axe_fells_the_racer_in_front_never_its_owner_and_lands_its_strike_at_0_7_seconds()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        // Placed 0.9 ahead of the player, within the axe's reach.
        var bot = world.StartedRacer("Plex", isBot: true, new Vector3(0f, 0f, 0.9f));
        var axe = PowerUpWorld.Button<StandingMeleeAttackDownwardFeatureButton>(player);
        world.Host.Step(3);

        axe.ClickButton();
        Assert.True(axe.Axe!.ActiveSelf);
        // The two moments lie on either side of the strike. At 0.3 seconds the bot is already down
        // but no strike effect exists; at 0.75 the effect is there and the axe is hidden again.
        world.Host.StepSeconds(0.3f);
        Assert.Equal(1, bot.PlayerInfo!.KnockDowns);
        Assert.False(bot.ControlValidate());
        Assert.Equal(0, player.PlayerInfo!.KnockDowns);
        Assert.True(player.ControlValidate());
        Assert.Empty(PowerUpWorld.Named(EffectTemplates.AxeStrike));

        world.Host.StepSeconds(0.45f);
        var strike = Assert.Single(PowerUpWorld.Named(EffectTemplates.AxeStrike));
        Assert.Equal(axe.TargetEffectLocation!.Position, strike.Transform.Position);
        Assert.False(axe.Axe.ActiveSelf);
        Assert.InRange(axe.FeatureButtonAmount, 0.1f, 0.3f);

        // 101 steps of 0.04 seconds, each ending on the first frame after it (three frames at 60 a second).
        var recharge = 0.75f + world.SecondsUntil(() => axe.FeatureButtonAmount == 0f, 5f);
        // Adds the 0.75 seconds already stepped since the click. The bounds are 101 * 0.04 = 4.04
        // and 101 * 0.05 + 0.05 = 5.1 seconds.
        Assert.InRange(recharge, 4.04f, (101f * 3f / 60f) + 0.05f);
        Assert.Equal(0, player.PlayerInfo.KnockDowns);
        Assert.Equal(1, player.PlayerInfo.PowerUpsUsed);
    }

    [Fact]
    public void A_bot_with_only_the_true_way_ready_presses_nothing_and_presses_lightning_once_it_has_it()
    {
        using var world = new PowerUpWorld(level: 5);
        var player = world.StartedRacer("Ann", isBot: false);
        var bot = world.StartedRacer("Plex", isBot: true, new Vector3(4f, 0f, 0f));
        var trueWay = PowerUpWorld.Button<TrueWayFeatureButtonController>(bot);
        Assert.Equal(0f, trueWay.FeatureButtonAmount);

        // Twice the 20.5 seconds allowed further down for the lightning press, so the bot has
        // ample time to press if it were going to.
        world.Host.StepSeconds(41f);
        Assert.Equal(0f, trueWay.FeatureButtonAmount);
        Assert.Equal(0, bot.PlayerInfo!.PowerUpsUsed);

        PowerUpWorld.Button<LightingFeatureButtonController>(bot).EnableButton();
        world.SecondsUntil(() => player.LightingObj!.ActiveSelf, 20.5f);
        // One use in total, with the true way still at 0, shows that the lightning was the button
        // pressed.
        Assert.Equal(1, bot.PlayerInfo.PowerUpsUsed);
        Assert.Equal(0f, trueWay.FeatureButtonAmount);
    }

    [Fact]
    public void A_boost_pressed_while_slowed_is_accepted_and_takes_hold_at_the_next_step_after_the_slow_down()
    {
        using var world = new PowerUpWorld();
        var bot = world.StartedRacer("Plex", isBot: true);
        var speed = PowerUpWorld.Button<SpeedFeatureButtonController>(bot);
        speed.EnableButton();
        // The slow-down has to be running before the click, so the boost meets a racer already at
        // near speed.
        bot.StartCoroutine(bot.SlowSpeed());
        world.Host.Step();

        speed.ClickButton();
        Assert.Equal(EnumMoveSpeed.NEARMOVESPEED, bot.MoveStatus);
        world.Host.StepSeconds(1.9f);
        Assert.Equal(EnumMoveSpeed.NEARMOVESPEED, bot.MoveStatus);
        // The boost's effect is visible while the bot is still slow, so the press was accepted and
        // not lost. The fast status then has to come within another 0.7 seconds, and the agent's
        // speed has to follow it.
        Assert.True(speed.SpeedEffect!.ActiveSelf);
        world.SecondsUntil(() => bot.MoveStatus == EnumMoveSpeed.FASTMOVESPEED, 0.7f);
        Assert.Equal(bot.GetMoveSpeed(EnumMoveSpeed.FASTMOVESPEED), bot.GetComponent<NavigationAgent>()!.Speed);
    }
}
