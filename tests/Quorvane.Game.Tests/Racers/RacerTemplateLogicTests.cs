/*
 * Checks the real racer template rather than the fixture's hand-built racer: that its parts are
 * wired up, and that a bot made from it picks up coins correctly. RacerFixture still supplies the
 * ground, controllers and clean game state, but the racer comes from RacerTemplates. The coin test
 * turns it into a bot by setting its record before the first step.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Features;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

/// <summary>The racer logic as the racer templates carry it.</summary>
public class RacerTemplateLogicTests
{
    [Fact]
    public void A_racer_template_carries_the_controller_mover_camera_footsteps_and_mini_map_view()
    {
        using var f = new RacerFixture();
        var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate(Vector3.Zero);

        Assert.NotNull(racer.GetComponent<PlayerController>());
        var mover = racer.GetComponent<MoveController>()!;
        // The mover holds a bit mask, not a layer number, and it must contain just the fixture's
        // ground layer.
        Assert.Equal(1 << RacerFixture.GroundLayer, mover.groundLayer);
        Assert.NotEmpty(racer.GetComponent<PlayerController>()!.animationModels!);
        Assert.NotNull(racer.Transform.Find("CharacterManager/CharacterCamera")!.SceneObject.GetComponent<RacerCamera>());
        var steps = racer.Transform.Find("CharacterManager/Footsteps")!.SceneObject.GetComponent<StepController>()!;
        Assert.Equal("StepDust", steps.StepEffect!.Name);

        var view = racer.GetComponent<PlayerController>()!.MiniMap!.Instantiate(Vector3.Zero);
        Assert.NotNull(view.GetComponent<MiniMapController>());
        Assert.NotNull(view.GetComponent<Camera>());
    }

    [Fact]
    public void A_coin_inside_a_bots_sensing_volume_is_only_taken_when_the_bot_itself_reaches_it()
    {
        using var f = new RacerFixture();
        var bot = RacerTemplates.Get(RacerTemplates.Main).Instantiate(Vector3.Zero);
        bot.Name = "Plex";
        bot.GetComponent<CharacterController>()!.Enabled = false;
        var racer = bot.GetComponent<PlayerController>()!;
        racer.PlayerInfo = new PlayerModel { Name = "Plex", IsBot = true, Id = 2 };
        GameManager.PlayerModels!.Add(racer.PlayerInfo);
        var coin = new SceneObject("Coin") { Tag = "Coin" };
        // The coin's nearest edge is 2.2 units from the bot: within its sensing volume but out of
        // reach of its body.
        coin.Transform.Position = new Vector3(0f, 0.55f, 2.5f);
        var sphere = coin.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        sphere.IsTrigger = true;
        coin.AddComponent<CoinController>();

        f.Host.Step(10);
        Assert.Equal(0, racer.PlayerInfo.EarnCoin);

        // Now the bot stands 0.2 units from the coin's centre along z, so the two overlap.
        bot.Transform.Position = new Vector3(0f, 0f, 2.3f);
        f.Host.Step(3);
        // Three steps pass in contact, yet the coin's 5 may be credited only once.
        Assert.Equal(5, racer.PlayerInfo.EarnCoin);
        Assert.True(coin.IsDestroyed);
    }
}
