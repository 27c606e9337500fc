/*
 * Places or throws crates, bombs, rockets and mines in a PowerUpWorld, steps its host on the fixed
 * clock and then reads the outcome from the scene. Objects are looked up by name, so a test that
 * has two of a kind must tell them apart itself. Tests that count sounds clear the silent device's
 * record after the setup, so that only the act under test is heard. CatchAndThrowTests supplies
 * the tiles and puts an object in a racer's hands, and the catcher then throws it.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Content.Templates;
using Quorvane.Game.Core;
using Quorvane.Game.Features.CatchObjects;
using Quorvane.Game.Tests.Racers;

namespace Quorvane.Game.Tests.Features;

/// <summary>The catchable objects of the tile templates on the fixed clock: crashes, explosions and mines.</summary>
public class CatchObjectTests
{
    [Theory]
    [InlineData(false, 4f, false)]
    [InlineData(true, 4f, true)]
    [InlineData(true, 0.45f, false)]
    public void A_crate_crashes_audibly_only_once_the_race_is_built_and_only_when_fast(bool gameReady, float speed, bool crashes)
    {
        using var world = new PowerUpWorld();
        // Overrides the true set by the PowerUpWorld constructor, before the first step, so that
        // the false case settles and collides with the race still unbuilt.
        GameManager.HasGameReady = gameReady;
        var wall = new SceneObject("Wall") { Tag = "Wall" };
        wall.Transform.Position = new Vector3(4.2f, 0.5f, 3f);
        // The wall's near face lies at 4.2 - 0.4 / 2 = 4.0, half a unit from the crate's starting
        // X of 3.5. The puffs are expected around that face, between 3.8 and 4.1.
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 3f);
        var crate = CatchAndThrowTests.Tile("TileCatchNormal", new Vector3(3.5f, 0f, 3f));
        world.Host.StepSeconds(0.5f);
        // Clearing comes after the half second of settling, so a sound made while the crate comes
        // to rest is not counted as a crash.
        PowerUpWorld.Audio.Clear();

        crate.GetComponent<RigidBody>()!.Velocity = new Vector3(speed, 0f, 0f);
        world.Host.StepSeconds(0.4f);

        var plays = PowerUpWorld.Audio.Plays.Where(p => p.Clip == PowerUpSounds.CrateCrash).ToList();
        var puffs = PowerUpWorld.Named(EffectTemplates.CrashEffect);
        Assert.Equal(crashes, plays.Count > 0);
        Assert.Equal(crashes, puffs.Count > 0);
        // Volume and pitch are checked as ranges, not fixed values. In the silent cases both lists
        // are empty and these two checks pass without looking at anything.
        Assert.All(plays, p => Assert.True(p.IsOneShot && p.Volume is >= 0.7f and <= 1f && p.Pitch is >= 1f and <= 1.3f));
        Assert.All(puffs, p => Assert.InRange(p.Transform.Position.X, 3.8f, 4.1f));
        Assert.True(crate.IsAlive);
    }

    [Theory]
    [InlineData("TileCatchBomb", "BombExplosion", "bombBlast")]
    [InlineData("TileCatchRocket", "RocketExplosion", "rocketBlast")]
    public void A_bomb_or_rocket_lying_in_the_maze_never_explodes_and_a_thrown_one_explodes_on_its_first_contact(string template, string blast, string sound)
    {
        using var world = new PowerUpWorld();
        var lying = CatchAndThrowTests.Tile(template, new Vector3(6f, 0.6f, 6f));
        // This crate starts 1.4 units above the lying object and drops towards it during the 1.5
        // seconds below, so the object is disturbed as well as left lying.
        CatchAndThrowTests.Tile("TileCatchNormal", new Vector3(6f, 2f, 6f));
        var player = world.StartedRacer("Ann", isBot: false);
        var catcher = PowerUpWorld.Catcher(player);
        CatchAndThrowTests.Hold(world, catcher, template);
        world.Host.StepSeconds(1.5f);
        Assert.True(lying.IsAlive);
        Assert.Empty(PowerUpWorld.Named(blast));
        PowerUpWorld.Audio.Clear();

        catcher.ThrowObj();
        // The thrown object has the same name as the lying one, so it is picked as the active one
        // that is not the lying one.
        var thrown = PowerUpWorld.Named(lying.Name).Single(o => o.ActiveSelf && o != lying);
        // Fails unless the thrown object is gone within (int)(1 * 60) + 2 = 62 frames.
        world.SecondsUntil(() => !thrown.IsAlive, 1f);

        // Exactly one blast also proves that the lying object of the same kind did not go off with
        // it.
        var explosion = Assert.Single(PowerUpWorld.Named(blast));
        Assert.InRange(explosion.Transform.Position.Z, 1f, 5f);
        Assert.InRange(explosion.Transform.Position.Y, -0.1f, 1.1f);
        Assert.Equal(1, PowerUpWorld.Audio.CountPlays(sound));
        Assert.True(lying.IsAlive);
    }

    [Fact]
    public void A_thrown_mine_arms_in_three_seconds_then_invisible_fells_the_first_racer_only()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var catcher = PowerUpWorld.Catcher(player);
        CatchAndThrowTests.Hold(world, catcher, "TileCatchMine");
        catcher.ThrowObj();
        var mine = PowerUpWorld.Named("TileCatchMine").Single(o => o.ActiveSelf);
        var controller = mine.GetComponent<MineController>()!;
        var renderer = mine.GetComponent<MeshRenderer>()!;
        Assert.Same(CatchTiles.MineArming, renderer.SharedMaterial);

        world.Host.StepSeconds(2.8f);
        // A touch before arming must do nothing. The step after it gives a destruction at the end
        // of the frame time to show before IsAlive is read.
        controller.TouchObject();
        world.Host.Step();
        Assert.True(mine.IsAlive);
        Assert.False(controller.IsActive);
        Assert.Equal(GameNames.Tags.CatchAndThrowObj, mine.Tag);
        Assert.True(renderer.Enabled);

        // Brings the total to 2.8 + 0.3 seconds plus one frame, about 3.12, just past the three
        // seconds of arming.
        world.Host.StepSeconds(0.3f);
        Assert.True(controller.IsActive);
        Assert.Equal(GameNames.Tags.Enemy, mine.Tag);
        Assert.Equal(GameLayers.Default, mine.Layer);
        Assert.False(renderer.Enabled);

        // The position is kept because the mine is destroyed by the first racer, and the second
        // must be sent over the same place.
        var spot = mine.Transform.Position;
        // Starts 1.5 units short of the mine. Walk covers at most 60 * 0.05 = 3 units, so a racer
        // that is not felled ends 1.5 units beyond it.
        var first = world.StartedRacer("Plex", isBot: true, new Vector3(spot.X, 0f, spot.Z - 1.5f));
        Walk(world, first, spot);
        Assert.False(mine.IsAlive, $"mine at {mine.Transform.Position} racer at {first.Transform.Position} spot {spot}");
        Assert.Equal(1, first.PlayerInfo!.KnockDowns);
        Assert.Single(PowerUpWorld.Named(EffectTemplates.MineExplosion));

        var second = world.StartedRacer("Tink", isBot: true, new Vector3(spot.X, 0f, spot.Z - 1.5f));
        Walk(world, second, spot);
        Assert.Equal(0, second.PlayerInfo!.KnockDowns);
    }

    /// <summary>Walks a bot's racer through <paramref name="spot"/> at running pace.</summary>
    private static void Walk(PowerUpWorld world, Quorvane.Game.Racers.PlayerController racer, Vector3 spot)
    {
        // A bot's navigation agent is left on by PowerUpWorld, and here the position is set by
        // hand, so the agent is switched off first.
        racer.GetComponent<NavigationAgent>()!.Enabled = false;
        // Moves only along +Z, at 0.05 units a frame or 3 a second, and stops at the first
        // knock-down. The caller must therefore place the racer short of the spot in Z and level
        // with it in X.
        for (var i = 0; i < 60 && racer.PlayerInfo!.KnockDowns == 0; i++)
        {
            racer.Transform.Position += new Vector3(0f, 0f, 0.05f);
            world.Host.Step();
        }

        _ = spot;
    }

    [Fact]
    public void Each_kind_sets_its_own_type_when_it_starts_and_the_throw_factor_follows_it()
    {
        using var world = new PowerUpWorld();
        (string Template, EnumCatchObjectType Kind, float Factor)[] kinds =
        [
            ("TileCatchNormal", EnumCatchObjectType.Normal, 800f),
            ("TileCatchBomb", EnumCatchObjectType.Bomb, 1000f),
            ("TileCatchMine", EnumCatchObjectType.Mine, 600f),
            ("TileCatchRocket", EnumCatchObjectType.Rocket, 800f),
        ];
        var objects = kinds.Select((k, i) => CatchAndThrowTests.Tile(k.Template, new Vector3(i * 2f, 0f, 5f))).ToList();
        // The kind is set when the object starts, so one step has to run before it is read.
        world.Host.Step();

        for (var i = 0; i < kinds.Length; i++)
        {
            var catchObject = objects[i].GetComponent<ICatchObject>()!;
            Assert.Equal(kinds[i].Kind, catchObject.EnumCatchObjectType);
            Assert.False(catchObject.IsActive);
            Assert.Equal(kinds[i].Factor, Quorvane.Game.Racers.CatchAndThrowObjController.ThrowFactor(kinds[i].Kind));
            Assert.Equal(GameNames.Tags.CatchAndThrowObj, objects[i].Tag);
        }
    }

    [Fact]
    public void The_power_up_and_object_sounds_are_each_their_own()
    {
        var clips = PowerUpSounds.All;
        for (var i = 0; i < clips.Count; i++)
        {
            Assert.True(clips[i].Samples > 0);
            // Starting at i + 1 compares each pair once and never a clip with itself.
            for (var j = i + 1; j < clips.Count; j++)
            {
                Assert.False(clips[i].Data.SequenceEqual(clips[j].Data), $"{clips[i].Name} sounds like {clips[j].Name}");
            }
        }
    }
}
