/*
 * Checks which tune a race plays for its level, and that the race tunes differ, are long enough
 * and sound to the end. The first test puts a MusicController and an audio source on one object
 * and steps a headless host across the ten-second mark. The second needs no host and reads the
 * clips' sample data directly.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Game.Tests.Race;

public sealed class MusicTests
{
    /// <summary>
    /// The rows fit the level divided by 3, rounded down, modulo the four tunes: 11 gives 3, 12
    /// gives 4 and wraps to 0, 187 gives 62 and so 2. With no level set, the first tune plays.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(11, 3)]
    [InlineData(12, 0)]
    [InlineData(187, 2)]
    [InlineData(null, 0)]
    public void Ten_seconds_in_the_band_of_the_level_picks_the_tune_wrapping_round_the_list(int? level, int tune)
    {
        var host = new HeadlessHost(seed: 1);
        GameManager.ResetForNewRun();
        if (level is { } n)
        {
            GameManager.UserInfo = new UserInfo().GetNewUser("Ann", 1);
            GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = n };
        }

        try
        {
            var tunes = GameMusic.RaceTunes;
            var music = new SceneObject("Music");
            var source = music.AddComponent<AudioSource>();
            // With play on awake off, a playing source can only be the controller's doing.
            source.PlayOnAwake = false;
            var controller = music.AddComponent<MusicController>();
            controller.audioSource = source;
            controller.audioClips = tunes;

            // The two steps end at 9.9 s and 10.1 s, one on each side of the ten-second mark.
            host.StepSeconds(9.9f);
            Assert.False(source.IsPlaying);
            host.StepSeconds(0.2f);
            Assert.True(source.IsPlaying);
            Assert.Same(tunes[tune], source.Clip);
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    [Fact]
    public void There_are_four_different_race_tunes_each_a_loop_of_30_seconds_or_more()
    {
        var tunes = GameMusic.RaceTunes;

        Assert.Equal(4, tunes.Length);
        Assert.All(tunes, t => Assert.True(t.Length >= 30f, $"{t.Name} lasts {t.Length} s"));
        Assert.Equal(4, tunes.Select(t => t.Name).Distinct().Count());
        Assert.Equal(4, tunes.Select(t => t.Samples).Distinct().Count());

        // Every tune sounds from its first bar to its last: no silent tail before the loop comes round.
        Assert.All(tunes, t =>
        {
            var data = t.Data;
            // Takes the last Frequency * 2 samples, which is two seconds of a one-channel clip. A
            // shorter clip would throw here, but the length check above has ruled that out.
            var tail = data[^(t.Frequency * 2)..];
            var peak = 0f;
            foreach (var s in tail)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.True(peak > 0.05f, $"{t.Name} ends quiet");
        });
    }
}
