/*
 * Checks the sound synthesiser from its parts up to finished clips: note names, oscillators,
 * envelopes, buffer mixing and the presets. Sounds are judged by traits that can be measured, such
 * as zero crossings, peak, final sample and largest step, so their exact samples are not pinned
 * down. The preset tests also require that a repeated call gives the same samples and that making
 * music leaves the game's random sequence alone.
 */
namespace Quorvane.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// With C4 at 60 and twelve notes to the octave, C#5 is 72 + 1 and Eb3 is 48 + 3. The frequency
    /// is 440 * 2^((midi - 69) / 12), compared to one decimal place.
    /// </summary>
    [Theory]
    [InlineData("A4", 69, 440f)]
    [InlineData("C4", 60, 261.626f)]
    [InlineData("C#5", 73, 554.365f)]
    [InlineData("Eb3", 51, 155.563f)]
    public void NoteNamesGiveMidiNumbersAndFrequencies(string name, int midi, float hz)
    {
        Assert.Equal(midi, SoundSynth.MidiNote(name));
        Assert.Equal(hz, SoundSynth.Note(name), 1);
    }

    /// <summary>
    /// The first has no such letter, the second lacks an octave, and the third has an unknown sign
    /// between the two.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("Cx4")]
    public void BadNoteNamesAreRefused(string name) => Assert.Throws<FormatException>(() => SoundSynth.MidiNote(name));

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void ToneOscillatorsRunAtTheirFrequency(Waveform wave)
    {
        var s = new SoundSynth(1f).Tone(0f, 1f, 441f, 0.5f, wave);
        var crossings = 0;
        var samples = s.Samples;
        for (var i = 1; i < samples.Length; i++)
        {
            // A wave crosses zero upwards once per cycle, so one second at 441 Hz gives about 441.
            // The range below leaves room for the cycles at either end of the buffer.
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 439, 442);
        Assert.InRange(s.Peak, 0.45f, 0.6f);
    }

    [Fact]
    public void AnEnvelopeRisesFallsToItsSustainAndReleasesToSilence()
    {
        // These are the attack, decay, sustain level and release, and LevelAt takes the time and
        // how long the note is held. At 0.05 s the attack is half done, and at 1 + 0.3 s the
        // release is over. Half way through the release a straight fall from 0.5 would still be at
        // 0.25, so the limit of 0.1 asks for a steeper one.
        var env = new Envelope(0.1f, 0.2f, 0.5f, 0.3f);
        Assert.Equal(0.5f, env.LevelAt(0.05f, 1f), 3);
        Assert.Equal(1f, env.LevelAt(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.LevelAt(0.9f, 1f), 2);
        Assert.Equal(0f, env.LevelAt(1.3f, 1f), 6);
        Assert.True(env.LevelAt(1.15f, 1f) < 0.1f);
        Assert.Equal(0f, env.LevelAt(-0.1f, 1f));
    }

    [Fact]
    public void PresetsAreAudibleUnclippedMonoAndRepeatable()
    {
        var clips = new[]
        {
            SynthPresets.Gong(),
            SynthPresets.Go(),
            SynthPresets.Ding(),
            SynthPresets.Footstep(),
            SynthPresets.Footstep(variant: 3),
            SynthPresets.Whoosh(),
        };

        foreach (var clip in clips)
        {
            Assert.Equal(1, clip.Channels);
            Assert.Equal(SoundSynth.DefaultSampleRate, clip.Frequency);
            var peak = 0f;
            foreach (var s in clip.Data)
            {
                Assert.True(float.IsFinite(s));
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            Assert.InRange(peak, 0.5f, 0.9f);

            // Struck sounds end in silence rather than being cut off.
            Assert.True(MathF.Abs(clip.Data[^1]) < 0.02f, clip.Name);
        }

        // Copied to arrays so that the samples are compared by content.
        Assert.Equal(SynthPresets.Footstep().Data.ToArray(), SynthPresets.Footstep().Data.ToArray());
        Assert.NotEqual(SynthPresets.Footstep().Data.ToArray(), SynthPresets.Footstep(variant: 3).Data.ToArray());
    }

    [Fact]
    public void TheMusicLoopHasNoSeamAndLeavesTheGameRandomSequenceAlone()
    {
        GameRandom.Seed(5);
        // The first value after seeding. If MusicLoop drew from GameRandom, the next value after
        // the second seeding would be a later one.
        var expected = GameRandom.Value;
        GameRandom.Seed(5);

        var music = SynthPresets.MusicLoop(sampleRate: 22050);

        Assert.Equal(expected, GameRandom.Value);
        Assert.Equal(8 * 4 * 0.6f, music.Length, 2);

        // Across the seam the signal moves no more than it does between neighbouring samples elsewhere.
        var d = music.Data;
        // On repeat the last sample is followed by the first, so a jump here larger than any
        // inside the clip could be heard as a click.
        var seam = MathF.Abs(d[0] - d[^1]);
        var largest = 0f;
        for (var i = 1; i < d.Length; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(d[i] - d[i - 1]));
        }

        Assert.True(seam <= largest, $"seam {seam} vs largest step {largest}");
        Assert.True(MathF.Abs(d[d.Length / 2]) + MathF.Abs(d[(d.Length / 2) + 500]) > 0f);
        Assert.NotEqual(SynthPresets.MusicLoop(variant: 1, sampleRate: 22050).Data.ToArray(), d.ToArray());
    }

    [Fact]
    public void LoopingBuffersWrapTailsRoundAndMixAddsSounds()
    {
        // The tone runs from 0.9 to 1.1 s in a buffer of 1 s. Looping folds the last 0.1 s onto
        // samples 0 to 99, so sample 50 sounds, while without looping that tail is dropped.
        var loop = new SoundSynth(1f, sampleRate: 1000, loop: true).Tone(0.9f, 0.2f, 50f, 0.5f, Waveform.Square);
        Assert.NotEqual(0f, loop.Samples[50]);
        var straight = new SoundSynth(1f, sampleRate: 1000).Tone(0.9f, 0.2f, 50f, 0.5f, Waveform.Square);
        Assert.Equal(0f, straight.Samples[50]);

        var a = new SoundSynth(0.1f, sampleRate: 1000).Tone(0f, 0.1f, 10f, 0.25f, Waveform.Triangle);
        // Once a plus twice a makes three times a at the same index.
        var b = new SoundSynth(0.1f, sampleRate: 1000).Mix(a).Mix(a, gain: 2f);
        Assert.Equal(a.Samples[30] * 3f, b.Samples[30], 5);
        Assert.Equal(0.9f, b.Normalize(0.9f).Peak, 5);
        Assert.Equal("x", b.ToClip("x").Name);
    }
}
