/*
 * Checks the gain arithmetic of the mixer groups and the samples that the mixing device renders.
 * The constructor makes that device current, so playing a source gives it a voice, and Render then
 * pulls interleaved stereo frames without stepping the host. The clips are at the device's own
 * 8000 Hz and hold constant levels, so a settled output sample is the clip's level times its
 * gains. Levels are read some hundred frames in, because a voice fades in at its start. Dispose
 * puts a silent device back before it resets the engine.
 */
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Audio;

/// <summary>The mixer's exposed volumes and the software mix the desktop backend plays.</summary>
public sealed class MixingTests : IDisposable
{
    private const float Frame = 1f / 64f;

    private readonly HeadlessHost _host = new(seed: 1, frameSeconds: Frame);
    private readonly MixingAudioDevice _device = new(sampleRate: 8000);
    private readonly AudioMixer _mixer = new();

    public MixingTests() => AudioSystem.Current.Device = _device;

    public void Dispose()
    {
        AudioSystem.Current.Device = new SilentAudioDevice();
        EngineStatics.Reset();
    }

    [Fact]
    public void TheExposedParametersAreTheMusicAndEffectVolumesInDecibels()
    {
        Assert.True(_mixer.SetFloat("Effect", -6f));
        // The value is held at the floor of -80 dB, where the gain is exactly 0 and not 10^(-80 /
        // 20) = 0.0001. At -6 dB the gain is 10^(-6 / 20) = 0.501.
        Assert.True(_mixer.SetFloat("Music", -200f));
        Assert.True(_mixer.GetFloat("Effect", out var effect));
        Assert.True(_mixer.GetFloat("Music", out var music));
        Assert.Equal(-6f, effect);
        Assert.Equal(-80f, music);
        Assert.Equal(0f, _mixer.Music.Gain);
        Assert.Equal(0.501f, _mixer.Effect.Gain, 3);

        // An unknown name is reported by the return value, and the out value is then 0. NaN is
        // refused even for a known name.
        Assert.False(_mixer.SetFloat("Sound", 0f));
        Assert.False(_mixer.GetFloat("Sound", out var none));
        Assert.Equal(0f, none);
        Assert.False(_mixer.SetFloat("Effect", float.NaN));

        // Gains multiply down the path, so decibels add: -6 for Master and -6 for Effect make -12
        // dB, a gain of 0.251.
        _mixer.Master.VolumeDecibels = -6f;
        Assert.Equal(0.251f, _mixer.Effect.Gain, 3);
        Assert.Equal(["Master/Music"], _mixer.FindMatchingGroups("Music").Select(g => g.Path));
        Assert.Equal(1f, AudioMixer.DecibelsToLinear(0f));
        Assert.Equal(-80f, AudioMixer.LinearToDecibels(0f));
    }

    /// <summary>
    /// The expected value is the clip's 0.5 times the group gain, the source volume and the
    /// listener volume. A group at -6.0206 dB has a gain of 0.5, giving 0.25, and 0.5 * 0.5 * 0.5
    /// gives 0.125.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0.5f)]
    [InlineData(-6.0206f, 1f, 1f, 0.25f)]
    [InlineData(0f, 0.5f, 0.5f, 0.125f)]
    [InlineData(-80f, 1f, 1f, 0f)]
    public void TheMixAppliesVolumeGroupAndListener(float effectDb, float volume, float listener, float expected)
    {
        _mixer.SetFloat("Effect", effectDb);
        AudioListener.Volume = listener;
        var source = MakeSource("fx", AudioSourceTests.Tone("flat", 1f), _mixer.Effect);
        source.Volume = volume;
        source.Play();

        // The buffer holds 800 values, and 600 and 601 are the left and right of frame 300, which
        // is 37.5 ms in.
        var output = Render(400);

        // Past the few milliseconds of fade-in, both sides carry the mono clip at the mixed gain.
        Assert.Equal(expected, output[600], 3);
        Assert.Equal(expected, output[601], 3);
        Assert.True(MathF.Abs(output[0]) < 0.1f);
    }

    [Fact]
    public void PitchResamplesLoopsWrapAndOneShotsAddUp()
    {
        var up = MakeSource("up", AudioSourceTests.Tone("a", 0.1f, 0.2f), null);
        // At pitch 2 the 800 frames of the clip last 400 output frames, so the voice is alive
        // after 399 and gone after 401.
        up.Pitch = 2f;
        up.Play();
        Render(399);
        Assert.Equal(1, _device.VoiceCount);
        Render(2);
        Assert.Equal(0, _device.VoiceCount);

        var loop = MakeSource("loop", AudioSourceTests.Tone("b", 0.05f, 0.2f), null);
        loop.Loop = true;
        loop.Play();
        loop.PlayOneShot(AudioSourceTests.Tone("c", 0.5f, 0.3f));
        loop.PlayOneShot(AudioSourceTests.Tone("d", 0.5f, 0.3f));
        // The loop is 400 frames long, so frame 1500 falls in its fourth pass, while the one-shots
        // last 4000 frames and are still sounding. The levels add up to 0.2 + 0.3 + 0.3 = 0.8.
        var output = Render(2000);
        Assert.Equal(0.8f, output[2 * 1500], 3);
        Assert.Equal(3, _device.VoiceCount);

        // Stopping fades out within a few milliseconds and frees the voices.
        loop.Stop();
        output = Render(400);
        Assert.True(MathF.Abs(output[2 * 399]) < 0.01f);
        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void StereoClipsKeepTheirSidesAndOutputIsClipped()
    {
        var data = new float[2 * 800];
        for (var i = 0; i < 800; i++)
        {
            data[2 * i] = 0.9f;
            data[(2 * i) + 1] = -0.3f;
        }

        var stereo = AudioClip.Create("stereo", 800, 2, 8000, data);
        var source = MakeSource("st", stereo, null);
        source.Play();
        // Playing the clip twice at once doubles it: the left side reaches 1.8 and is held at 1,
        // while the right side, at -0.6, passes unchanged.
        source.PlayOneShot(stereo);
        var output = Render(400);
        Assert.Equal(1f, output[2 * 300]);
        Assert.Equal(-0.6f, output[(2 * 300) + 1], 3);
    }

    [Fact]
    public void SwappingTheDeviceCarriesPlayingVoicesOverAndPauseHoldsTheMix()
    {
        var source = MakeSource("music", AudioSourceTests.Tone("tune", 2f), _mixer.Music);
        source.Loop = true;
        source.Play();
        _host.Step(32);

        var other = new MixingAudioDevice(8000);
        AudioSystem.Current.Device = other;
        Assert.Equal(0, _device.VoiceCount);
        Assert.Equal(1, other.VoiceCount);

        source.Pause();
        // Room for 400 frames. Index 700 is the left side of frame 350, far enough after the
        // resume for the level to have settled.
        var buffer = new float[800];
        other.Render(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        source.UnPause();
        other.Render(buffer);
        Assert.Equal(0.5f, buffer[700], 3);
    }

    private static AudioSource MakeSource(string name, AudioClip clip, AudioMixerGroup? group)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.OutputGroup = group;
        return source;
    }

    /// <summary>
    /// Calls carry on from one another, so Render(399) followed by Render(2) covers 401 frames of a
    /// voice.
    /// </summary>
    private float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        _device.Render(buffer);
        return buffer;
    }
}
