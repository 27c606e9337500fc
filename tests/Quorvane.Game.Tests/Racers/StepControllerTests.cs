/*
 * Pins down how StepController cuts a sub-clip out of a recording and when a bot's footsteps and
 * dust switch on and off. The cut is checked directly and once through a stepped host. The running
 * behaviour is driven by setting the agent's Speed, stepping the host and reading the plays off
 * the silent audio device, which is cleared first so that earlier plays do not count.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Racers;

public class StepControllerTests
{
    /// <summary>
    /// Sample i holds i / 1000, so the first and last values show where the cut was taken. At 1000
    /// Hz the row 0.2505 to 0.5 spans 249.5 samples from 250.5; length and start are truncated
    /// separately, giving 249 samples from 250, the last being 498.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f, 500, 250)]
    [InlineData(0.2505f, 0.5f, 249, 250)]
    [InlineData(0f, 0.0019f, 1, 0)]
    public void A_sub_clip_is_mono_with_truncated_length_and_start(float start, float stop, int samples, int firstSample)
    {
        var source = AudioClip.Create("steps", 1000, 1, 1000, Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray());

        var cut = StepController.MakeSubclip(source, start, stop);

        Assert.Equal("steps-sub", cut.Name);
        Assert.Equal(1, cut.Channels);
        Assert.Equal(1000, cut.Frequency);
        Assert.Equal(samples, cut.Samples);
        Assert.Equal(firstSample / 1000f, cut.Data[0]);
        Assert.Equal((firstSample + samples - 1) / 1000f, cut.Data[^1]);
    }

    [Fact]
    public void In_test_mode_the_step_source_plays_the_cut()
    {
        using var f = new RacerFixture();
        var (steps, _) = Footsteps(f.Racer("Plex", isBot: true, id: 2));
        steps.IsTest = true;
        // 4000 samples at 1000 Hz make a 4 s reel, so the cut from 1 s to 1.5 s has 500 samples.
        steps.audioTemp = AudioClip.Create("reel", 4000, 1, 1000);
        steps.ClipStart = 1f;
        steps.ClipEnd = 1.5f;

        f.Host.Step();

        Assert.Equal("reel-sub", steps._audio!.Clip!.Name);
        Assert.Equal(500, steps._audio.Clip.Samples);
    }

    [Fact]
    public void A_grounded_bot_set_to_run_makes_steps_with_dust_until_it_slows_or_the_race_is_over()
    {
        using var f = new RacerFixture();
        var bot = f.Racer("Plex", isBot: true, id: 2, position: Vector3.Zero);
        var (steps, dust) = Footsteps(bot);
        var agent = bot.GetComponent<NavigationAgent>()!;
        var device = AudioSystem.Current.SilentDevice!;
        f.Host.Step();
        device.Clear();
        Assert.True(bot.moveController!.IsGrounded());

        agent.Speed = 1f;
        f.Host.Step(5);
        Assert.Equal(0, device.CountPlays("step"));
        Assert.False(dust.ActiveSelf);

        agent.Speed = 2.5f;
        f.Host.Step();
        Assert.Equal(1, device.CountPlays("step"));
        Assert.True(dust.ActiveSelf);
        var play = device.Plays.Single(p => p.ClipName == "step");
        Assert.InRange(play.Volume, 0.1f, 0.4f);
        Assert.InRange(play.Pitch, 1.3f, 1.6f);

        // Speed 1 could not switch the dust on above, and here it does not switch it off: between
        // the two limits the dust keeps its state, and it goes at 0.5.
        agent.Speed = 1f;
        f.Host.Step();
        Assert.True(dust.ActiveSelf);
        agent.Speed = 0.5f;
        f.Host.Step();
        Assert.False(dust.ActiveSelf);

        // This speed made a step above, so silence for a second, five lengths of the step clip, is
        // down to IsGameOver.
        agent.Speed = 2.5f;
        GameManager.IsGameOver = true;
        device.Clear();
        f.Host.StepSeconds(1f);
        Assert.Equal(0, device.CountPlays("step"));
    }

    [Fact]
    public void A_bot_in_the_air_makes_no_steps_and_loses_its_dust()
    {
        using var f = new RacerFixture();
        var bot = f.Racer("Plex", isBot: true, id: 2, position: new Vector3(0f, 3f, 0f));
        var (_, dust) = Footsteps(bot);
        // The dust starts lit, so the last check proves it was switched off and not merely never
        // lit.
        dust.SetActive(true);
        bot.GetComponent<NavigationAgent>()!.Speed = 3f;
        var device = AudioSystem.Current.SilentDevice!;
        device.Clear();

        f.Host.Step(3);

        Assert.False(bot.moveController!.IsGrounded());
        Assert.Equal(0, device.CountPlays("step"));
        Assert.False(dust.ActiveSelf);
    }

    /// <summary>"Footsteps" two levels below the racer: the step source (clip "step", 0.2 s) and its dust.</summary>
    private static (StepController Steps, SceneObject Dust) Footsteps(PlayerController racer)
    {
        var manager = racer.Transform.Find("CharacterManager")!.SceneObject;
        var holder = RacerFixture.Child(manager, "Footsteps");
        var audio = holder.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Clip = AudioClip.Create("step", 200, 1, 1000);
        var dust = RacerFixture.Child(holder, "StepDust");
        dust.SetActive(false);
        var steps = holder.AddComponent<StepController>();
        steps.StepEffect = dust;
        return (steps, dust);
    }
}
