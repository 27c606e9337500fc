/*
 * Builds short sound clips in code with SoundSynth and hands them to racers as tables of animation
 * sounds, plus a reel of footsteps and one step cut from it. AnimationModels walks Voiced and asks
 * Variants for the clips and pitches of each animation. Variants names a recipe such as Fall or
 * Attack, and Get runs that recipe only when its key is not yet in Cache. The recipes mix tones
 * and noise, and most call Voice for the part that differs by figure style. Racers of one style
 * therefore share clips, while pitch is kept outside the clip in each racer's own table.
 */
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// The racers' animation sounds and footsteps, synthesized on first use and kept for the whole run. Each
/// figure style has its own voice: the kid says "whoa", the robot bleeps, the cat mews.
/// </summary>
public static class RacerSounds
{
    /// <summary>Sample rate of the racer sounds: plenty for short cartoon effects, half the memory.</summary>
    public const int SampleRate = 22050;

    /// <summary>Seconds between the steps of <see cref="FootstepReel"/>; one step clip is this long.</summary>
    public const float StepSpacing = 0.26f;

    /// <summary>Where the single step used by the footstep source starts in <see cref="FootstepReel"/>.</summary>
    public const float FootstepClipStart = StepSpacing;

    /// <summary>Where that step ends in <see cref="FootstepReel"/>.</summary>
    public const float FootstepClipEnd = StepSpacing * 2f;

    /// <summary>
    /// Filled only through Get, and entries are never removed. Keys look like "footsteps" or
    /// "Robot-FALL-0"; two recipes under one key would make the second return the first one's clip.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);

    /// <summary>The animations that carry sounds.</summary>
    public static readonly EnumAnimations[] Voiced =
    [
        EnumAnimations.FALL, EnumAnimations.THROWOBJECTFALL, EnumAnimations.VICTORY,
        EnumAnimations.ATTACK, EnumAnimations.THROWOBJECT, EnumAnimations.COLLECTOBJECT,
    ];

    /// <summary>Four soft running steps, <see cref="StepSpacing"/> apart: the source the step clip is cut from.</summary>
    public static AudioClip FootstepReel => Get("footsteps", () =>
    {
        // The length is four whole slots, 1.04 s, so the last step has as much room to die away as
        // the others.
        var s = new SoundSynth(StepSpacing * 4f, SampleRate, seed: 41);
        for (var i = 0; i < 4; i++)
        {
            // Varies the steps without an even climb: (i * 3) % 4 gives 0, 3, 2, 1, so shade is 1,
            // 1.24, 1.16, 1.08 and the noise cutoff starts at 1400, 1736, 1624, 1512.
            var shade = 1f + (0.08f * ((i * 3) % 4));
            var at = i * StepSpacing;
            s.Noise(at, 0.035f, 0.7f, Envelope.Percussive(0.06f), cutoff: 1400f * shade, endCutoff: 260f, resonance: 0.25f);
            s.Tone(at, 0.04f, 95f * shade, 0.55f, Waveform.Sine, Envelope.Percussive(0.06f), endFrequency: 50f);
        }

        return s.Normalize(0.7f).ToClip("footsteps");
    });

    /// <summary>One step cut from <see cref="FootstepReel"/> (the footstep source's own clip).</summary>
    public static AudioClip Footstep => Get("footstep", () =>
    {
        // Reading the reel here runs Get inside Get, which works because the two keys differ; the
        // reel is cached first, then this cut.
        var reel = FootstepReel;
        // Seconds become sample positions at the reel's own rate: 0.26 s at 22050 is about 5733,
        // and the length is the same. That slot holds the second step, the one with shade 1.24.
        var start = (int)(FootstepClipStart * reel.Frequency);
        var length = (int)((FootstepClipEnd - FootstepClipStart) * reel.Frequency);
        return AudioClip.Cut(reel, start, length, reel.Name + "-sub");
    });

    /// <summary>
    /// A fresh sound table for a racer of <paramref name="style"/>: one entry per voiced animation, 2 or 3
    /// variants each. The clips are shared; the table and its entries are the racer's own.
    /// </summary>
    public static AnimationModel[] AnimationModels(FigureStyle style)
    {
        // Entries follow the order of Voiced. The array is new on each call, so a racer can change
        // its table without touching another's.
        var table = new AnimationModel[Voiced.Length];
        for (var i = 0; i < Voiced.Length; i++)
        {
            var animation = Voiced[i];
            var clips = Variants(style, animation);
            var models = new AudioClipModel[clips.Length];
            for (var v = 0; v < clips.Length; v++)
            {
                models[v] = new AudioClipModel { audioSources = clips[v].Clip, pitch = clips[v].Pitch };
            }

            table[i] = new AnimationModel { AudioClipModels = models, EnumAnimations = animation };
        }

        return table;
    }

    /// <summary>
    /// Pairs each shared clip with the pitch it is to be played at. An animation added to Voiced
    /// also needs an arm here, or its table entry ends up with no variants.
    /// </summary>
    private static (AudioClip Clip, float Pitch)[] Variants(FigureStyle style, EnumAnimations animation)
    {
        // Base pitch of the style, multiplied by a small factor per variant: the kid's second fall
        // gets 1.12 * 1.08, about 1.21. Victory and collect leave it out, so their pitches are the
        // same for all styles.
        var voice = style switch
        {
            FigureStyle.Robot => 1f,
            FigureStyle.Critter => 1.25f,
            _ => 1.12f,
        };
        // Style and animation together, with the variant number added below, keep the keys apart.
        // The number in the key must match the one passed to the recipe.
        var key = $"{style}-{animation}";
        return animation switch
        {
            EnumAnimations.FALL =>
            [
                (Get(key + "-0", () => Fall(style, 0)), voice),
                (Get(key + "-1", () => Fall(style, 1)), voice * 1.08f),
                (Get(key + "-2", () => Fall(style, 2)), voice * 0.94f),
            ],
            EnumAnimations.THROWOBJECTFALL =>
            [
                (Get(key + "-0", () => Bonk(style, 0)), voice),
                (Get(key + "-1", () => Bonk(style, 1)), voice * 1.1f),
            ],
            EnumAnimations.VICTORY =>
            [
                (Get(key + "-0", () => Victory(style, 0)), 1f),
                (Get(key + "-1", () => Victory(style, 1)), 1f),
                (Get(key + "-2", () => Victory(style, 2)), 1.06f),
            ],
            EnumAnimations.ATTACK =>
            [
                (Get(key + "-0", () => Attack(style, 0)), voice),
                (Get(key + "-1", () => Attack(style, 1)), voice * 0.92f),
                (Get(key + "-2", () => Attack(style, 2)), voice * 1.08f),
            ],
            EnumAnimations.THROWOBJECT =>
            [
                (Get(key + "-0", () => Throw(style, 0)), voice),
                (Get(key + "-1", () => Throw(style, 1)), voice * 1.1f),
            ],
            EnumAnimations.COLLECTOBJECT =>
            [
                (Get(key + "-0", () => Collect(0)), 1f),
                (Get(key + "-1", () => Collect(1)), 1.12f),
            ],
            _ => [],
        };
    }

    /// <summary>
    /// The recipe runs on a miss only. The clip is stored after make returns, so a recipe that
    /// throws leaves nothing behind and the next call tries again.
    /// </summary>
    private static AudioClip Get(string key, Func<AudioClip> make)
    {
        if (!Cache.TryGetValue(key, out var clip))
        {
            clip = make();
            Cache[key] = clip;
        }

        return clip;
    }

    // A short sung syllable: the kid's "whoa", the robot's bleep, the cat's mew.
    private static void Voice(SoundSynth s, FigureStyle style, float start, float duration, float from, float to, float amplitude = 0.5f)
    {
        switch (style)
        {
            // One plain square tone without vibrato, half as high again as asked: 520 to 300
            // becomes 780 to 450.
            case FigureStyle.Robot:
                s.Tone(start, duration, from * 1.5f, amplitude * 0.7f, Waveform.Square, new Envelope(0.005f, 0f, 1f, 0.03f), endFrequency: to * 1.5f);
                break;
            case FigureStyle.Critter:
                // The mew is two tones in a row, rising for 40% of the time and falling for the
                // rest. The second must start at the pitch where the first ends, from * 1.8: a
                // call with 520 to 300 goes 676 to 936, then 936 to 360.
                s.Tone(start, duration * 0.4f, from * 1.3f, amplitude, Waveform.Triangle, new Envelope(0.02f, 0f, 1f, 0.02f), endFrequency: from * 1.8f, vibratoDepth: 0.3f, vibratoRate: 7f);
                s.Tone(start + (duration * 0.4f), duration * 0.6f, from * 1.8f, amplitude, Waveform.Triangle, new Envelope(0.01f, 0f, 1f, 0.06f), endFrequency: to * 1.2f, vibratoDepth: 0.4f, vibratoRate: 7f);
                break;
            default:
                // The kid's voice is a main tone with a second one an octave above at a quarter of
                // the loudness. Both need the same timing and vibrato to be heard as one voice.
                s.Tone(start, duration, from, amplitude, Waveform.Triangle, new Envelope(0.02f, 0f, 1f, 0.06f), endFrequency: to, vibratoDepth: 0.35f, vibratoRate: 6f);
                s.Tone(start, duration, from * 2f, amplitude * 0.25f, Waveform.Sine, new Envelope(0.02f, 0f, 1f, 0.06f), endFrequency: to * 2f, vibratoDepth: 0.35f, vibratoRate: 6f);
                break;
        }
    }

    /// <summary>
    /// A body hitting the floor: a low tone dropping from 150 to 55 Hz under a noise burst at 60%
    /// of its loudness, so 0.8 gives 0.48.
    /// </summary>
    private static void Thump(SoundSynth s, float at, float amplitude = 0.8f)
    {
        s.Tone(at, 0.08f, 150f, amplitude, Waveform.Sine, Envelope.Percussive(0.12f), endFrequency: 55f);
        s.Noise(at, 0.04f, amplitude * 0.6f, Envelope.Percussive(0.08f), cutoff: 2200f, endCutoff: 300f);
    }

    private static AudioClip Fall(FigureStyle style, int variant)
    {
        // The seed depends on the recipe and the variant, not on the style. All variants have to
        // finish within these 0.8 s.
        var s = new SoundSynth(0.8f, SampleRate, seed: 100 + variant);
        switch (variant)
        {
            // In each variant the thump waits until the sound before it has ended: here the voice
            // stops at 0.3 s and the bump comes at 0.32 s.
            case 0:
                Voice(s, style, 0f, 0.3f, 520f, 300f);
                Thump(s, 0.32f);
                break;
            case 1:
                // A slide whistle down, then the bump.
                s.Tone(0f, 0.38f, 1300f, 0.35f, Waveform.Sine, new Envelope(0.01f, 0f, 1f, 0.03f), endFrequency: 320f);
                Thump(s, 0.4f);
                break;
            default:
                Voice(s, style, 0f, 0.18f, 460f, 620f, 0.45f);
                Thump(s, 0.2f, 0.7f);
                // A trembling low tone after the bump, from 0.24 to 0.54 s.
                s.Tone(0.24f, 0.3f, 220f, 0.3f, Waveform.Sine, Envelope.Percussive(0.4f), endFrequency: 180f, vibratoDepth: 1.5f, vibratoRate: 14f);
                break;
        }

        // Normalizing comes after the filter, so the level is set on what is left once the highs
        // are cut.
        return s.LowPass(7000f).Normalize(0.85f).ToClip($"{style} fall {variant}");
    }

    private static AudioClip Bonk(FigureStyle style, int variant)
    {
        var s = new SoundSynth(0.9f, SampleRate, seed: 200 + variant);
        s.Noise(0f, 0.02f, 0.8f, Envelope.Percussive(0.05f), cutoff: 3000f, filter: NoiseFilter.BandPass, resonance: 0.5f);
        s.Tone(0f, 0.06f, 420f, 0.7f, Waveform.Square, Envelope.Percussive(0.1f), endFrequency: 120f);

        // Little birds round the head: two high chirps.
        var chirp = variant == 0 ? 2400f : 2000f;
        // Each chirp slides upward and the second sits higher than the first: variant 0 goes 2400
        // to 3120, then 2640 to 3480.
        s.Tone(0.18f, 0.06f, chirp, 0.2f, Waveform.Sine, Envelope.Percussive(0.08f), endFrequency: chirp * 1.3f);
        s.Tone(0.3f, 0.06f, chirp * 1.1f, 0.2f, Waveform.Sine, Envelope.Percussive(0.08f), endFrequency: chirp * 1.45f);
        Voice(s, style, 0.36f, 0.25f, 380f, 250f, 0.35f);
        return s.LowPass(8000f).Normalize(0.85f).ToClip($"{style} bonk {variant}");
    }

    private static AudioClip Victory(FigureStyle style, int variant)
    {
        var s = new SoundSynth(1.3f, SampleRate, seed: 300 + variant);
        // Only variants 0 and 2 use this wave; variant 1 gets its style from Voice and plays its
        // chord as a sine for all styles.
        var wave = style == FigureStyle.Robot ? Waveform.Square : Waveform.Triangle;
        switch (variant)
        {
            case 0:
                string[] up = ["C5", "E5", "G5", "C6"];
                for (var i = 0; i < up.Length; i++)
                {
                    // Notes start 0.11 s apart and last 0.09 s, which leaves a small gap between
                    // them; the last one is held and ends at 0.68 s.
                    s.Tone(i * 0.11f, i == up.Length - 1 ? 0.35f : 0.09f, SoundSynth.Note(up[i]), 0.4f, wave, new Envelope(0.005f, 0.2f, 0.6f, 0.2f));
                }

                break;
            case 1:
                Voice(s, style, 0f, 0.35f, 420f, 820f, 0.55f);
                s.Chord(0.3f, 0.5f, [SoundSynth.Note("G5"), SoundSynth.Note("B5"), SoundSynth.Note("D6")], 0.35f, Waveform.Sine, new Envelope(0.01f, 0.4f, 0.4f, 0.3f));
                break;
            default:
                s.Tone(0f, 0.1f, SoundSynth.Note("G4"), 0.35f, wave, new Envelope(0.005f, 0.1f, 0.7f, 0.05f));
                s.Tone(0.12f, 0.1f, SoundSynth.Note("G4"), 0.35f, wave, new Envelope(0.005f, 0.1f, 0.7f, 0.05f));
                s.Chord(0.26f, 0.55f, [SoundSynth.Note("C5"), SoundSynth.Note("E5"), SoundSynth.Note("G5"), SoundSynth.Note("C6")], 0.5f, wave, new Envelope(0.01f, 0.5f, 0.5f, 0.35f));
                break;
        }

        // A sparkle on top.
        s.Partials(0.25f, 2093f, 0.12f, [(1f, 1f, 0.6f), (2.76f, 0.5f, 0.4f), (5.4f, 0.25f, 0.25f)]);
        // The echo goes in before the filter and the leveling, so its repeats are softened and
        // counted in the final level too.
        return s.Echo(0.12f, 0.25f, 2).LowPass(9000f).Normalize(0.8f).ToClip($"{style} victory {variant}");
    }

    private static AudioClip Attack(FigureStyle style, int variant)
    {
        var s = new SoundSynth(0.6f, SampleRate, seed: 400 + variant);
        var env = new Envelope(0.12f, 0f, 1f, 0.12f);
        // The swish sweeps upward to 3200, starting at 500, 650 or 800 by variant; Throw sweeps
        // downward instead.
        s.Noise(0.05f, 0.18f, 0.6f, env, cutoff: 500f + (150f * variant), endCutoff: 3200f, filter: NoiseFilter.BandPass, resonance: 0.5f);
        Voice(s, style, 0f, 0.16f, 300f + (40f * variant), 420f + (40f * variant), 0.45f);
        // A low knock at 0.3 s, after both the swish and the voice have ended.
        s.Tone(0.3f, 0.05f, 180f, 0.5f, Waveform.Sine, Envelope.Percussive(0.1f), endFrequency: 70f);
        return s.LowPass(8000f).Normalize(0.8f).ToClip($"{style} attack {variant}");
    }

    private static AudioClip Throw(FigureStyle style, int variant)
    {
        var s = new SoundSynth(0.5f, SampleRate, seed: 500 + variant);
        s.Noise(0.02f, 0.2f, 0.55f, new Envelope(0.06f, 0f, 1f, 0.14f), cutoff: 2600f, endCutoff: 600f, filter: NoiseFilter.BandPass, resonance: 0.45f);
        // A short grunt that starts just before the swish and rises by 120 Hz: 360 to 480, or 410
        // to 530 for variant 1.
        Voice(s, style, 0f, 0.1f, 360f + (50f * variant), 480f + (50f * variant), 0.4f);
        return s.LowPass(8000f).Normalize(0.75f).ToClip($"{style} throw {variant}");
    }

    /// <summary>
    /// Takes no style, so the pickup sounds alike for all racers. A quick upward slide is followed
    /// by a higher ping: 500 to 1100, then 1250 for variant 0.
    /// </summary>
    private static AudioClip Collect(int variant)
    {
        var s = new SoundSynth(0.4f, SampleRate, seed: 600 + variant);
        var from = variant == 0 ? 500f : 650f;
        s.Tone(0f, 0.07f, from, 0.5f, Waveform.Sine, new Envelope(0.002f, 0f, 1f, 0.02f), endFrequency: from * 2.2f);
        s.Tone(0.08f, 0.05f, from * 2.5f, 0.35f, Waveform.Triangle, Envelope.Percussive(0.2f));
        return s.Normalize(0.75f).ToClip($"collect {variant}");
    }
}
