/*
 * Checks what a racer shows and sounds: emojis, stunned stars, animation clips, the fall state and
 * the mini-map view. Each test builds its own RacerFixture, which resets the shared game statics
 * and fixes clock and seed, then drives the racer through its public methods and steps the host.
 * Random outcomes are tested by repetition: a call is made hundreds of times and its effects are
 * counted, by an ActivationCounter on the hidden objects or by the silent audio device.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

public class PresentationTests
{
    [Fact]
    public void However_often_power_ups_succeed_at_most_one_emoji_shows_within_five_seconds()
    {
        using var f = new RacerFixture();
        var racer = f.StartedRacer(bot: false);
        var counters = racer.Happies.Concat(racer.Saad).Select(e => e.AddComponent<ActivationCounter>()).ToList();
        var shown = () => counters.Sum(c => c.Count);

        // One call need not show an emoji, so the call is repeated on each step until a counter
        // moves. This first emoji starts the five-second window.
        Assert.True(f.Host.StepUntil(() =>
        {
            racer.SetHappies();
            return shown() > 0;
        }, 600));
        Assert.True(racer.EmojiIsActive);

        // 280 steps at 60 a second are about 4.7 seconds, just inside the window. The total must
        // still be 1 afterwards, so none of these 560 calls may show an emoji.
        for (var i = 0; i < 280; i++)
        {
            racer.SetHappies();
            racer.SetSaad(true);
            f.Host.Step();
        }

        Assert.Equal(1, shown());
        Assert.True(f.Host.StepUntil(() =>
        {
            racer.SetHappies();
            return shown() > 1;
        }, 600));
    }

    [Fact]
    public void The_sad_draw_may_bring_the_stunned_stars_only_after_a_fall()
    {
        using var f = new RacerFixture();
        var racer = f.StartedRacer(bot: false);
        var stars = racer.FallAnimation!.AddComponent<ActivationCounter>();

        for (var i = 0; i < 400; i++)
        {
            // No step runs between the draws, so the active flag is cleared by hand; otherwise one
            // shown emoji could hold back the following draws and the 400 tries would prove
            // little.
            racer.SetSaad(false);
            racer.EmojiIsActive = false;
        }

        Assert.Equal(0, stars.Count);
        Assert.True(f.Host.StepUntil(() =>
        {
            racer.SetSaad(true);
            racer.EmojiIsActive = false;
            return stars.Count > 0;
        }, 400));
    }

    [Fact]
    public void A_fall_sounds_one_time_in_four_a_throw_always_and_an_animation_without_sounds_never()
    {
        using var f = new RacerFixture();
        var racer = f.StartedRacer(bot: false);
        var fall = AudioClip.Create("fall", 100, 1, 1000);
        var throwing = AudioClip.Create("throw", 100, 1, 1000);
        racer.animationModels =
        [
            new AnimationModel { EnumAnimations = EnumAnimations.FALL, AudioClipModels = [new AudioClipModel { audioSources = fall, pitch = 1.2f }] },
            new AnimationModel { EnumAnimations = EnumAnimations.THROWOBJECT, AudioClipModels = [new AudioClipModel { audioSources = throwing, pitch = 0.9f }] },
        ];
        // With the shield up, 400 fall requests still play their sounds but must leave the
        // animator in IDLE and show no emoji, as the last assertions check.
        racer.HasShield = true;
        var device = AudioSystem.Current.SilentDevice!;
        device.Clear();

        for (var i = 0; i < 400; i++)
        {
            racer.GetAnimationSource(EnumAnimations.FALL);
            racer.GetAnimationSource(EnumAnimations.THROWOBJECT);
            racer.GetAnimationSource(EnumAnimations.ATTACK);
        }

        var falls = device.CountPlays("fall");
        // One in four of 400 is 100 expected plays; the range leaves 30 either way for chance.
        Assert.InRange(falls, 70, 130);
        Assert.Equal(400, device.CountPlays("throw"));
        // ATTACK has no entry in animationModels, so the total may hold nothing beyond the falls
        // and throws.
        Assert.Equal(falls + 400, device.Plays.Count);
        Assert.All(device.Plays.Where(p => p.ClipName == "throw"), p => Assert.Equal(0.9f, p.Pitch));
        f.Host.Step();
        Assert.Equal("IDLE", racer.animator!.GetCurrentStateName());
        Assert.False(racer.EmojiIsActive);
    }

    [Fact]
    public void A_racer_already_down_does_not_fall_again()
    {
        using var f = new RacerFixture();
        var racer = f.StartedRacer(bot: false);
        racer.GetAnimationSource(EnumAnimations.FALL);
        f.Host.StepSeconds(0.3f);
        Assert.Equal("FALL", racer.animator!.GetCurrentStateName());

        racer.GetAnimationSource(EnumAnimations.THROWOBJECTFALL);
        f.Host.Step();

        Assert.Equal("FALL", racer.animator.GetCurrentStateName());
        // FALL lasts 0.5 seconds, so 0.3 seconds plus one step puts it past 0.6. A restarted fall
        // would be back near 0, which the state name alone would not reveal.
        Assert.True(racer.animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.5f);
    }

    [Fact]
    public void The_mini_map_view_hangs_80_units_above_the_player_and_follows_it()
    {
        using var f = new RacerFixture();
        var template = new ObjectTemplate("MiniMap", v =>
        {
            v.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
            v.AddComponent<MiniMapController>();
        });
        var player = f.Racer("Ann", isBot: false, id: 1, position: new Vector3(3f, 0.05f, 4f));
        player.MiniMap = template;
        f.Host.Step(2);
        var view = EngineObject.FindObjectOfType<MiniMapController>()!;
        Assert.Same(player.Transform, view.Target);
        // The height is 80 in world space, not 80 above the player's own y of 0.05.
        Assert.Equal(new Vector3(3f, 80f, 4f), view.Transform.Position);
        Assert.Equal(90f, view.Transform.EulerAngles.X, 2);

        player.StartPlayer();
        f.Stick(0f, 1f);
        f.Host.Step(30);

        var p = player.Transform.Position;
        // The player began at z 4, so this proves it really moved before the view's position is
        // compared again.
        Assert.True(p.Z > 6f);
        Assert.Equal(new Vector3(p.X, 80f, p.Z), view.Transform.Position);
    }

    [Fact]
    public void A_bot_makes_no_mini_map_view()
    {
        using var f = new RacerFixture();
        var bot = f.Racer("Plex", isBot: true, id: 2);
        bot.MiniMap = new ObjectTemplate("MiniMap", v => v.AddComponent<MiniMapController>());
        f.Host.Step(2);

        Assert.Null(EngineObject.FindObjectOfType<MiniMapController>());
    }
}
