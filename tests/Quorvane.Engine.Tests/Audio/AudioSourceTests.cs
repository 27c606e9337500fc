/*
 * Drives audio sources through a headless host and reads the outcome from the silent device, which
 * records plays and counts stops. The audio clock moves as the host steps, so a test plays a clip,
 * steps some frames and then checks IsPlaying, Time or the record. The first step after a play
 * does not advance the clip, which is why several step counts are one higher than the clip length
 * suggests. The engine state and the log event are static, so Dispose unhooks the handler and
 * resets the engine.
 */
using System.Collections;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// A 64th of a second is exact in binary, so adding frames brings no rounding and times such as
    /// 0.25 can be compared for equality.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly HeadlessHost _host = new(seed: 1, frameSeconds: Frame);
    private readonly List<string> _warnings = new();

    public AudioSourceTests() => Log.Issued += OnLog;

    private static SilentAudioDevice Device => AudioSystem.Current.SilentDevice!;

    public void Dispose()
    {
        Log.Issued -= OnLog;
        EngineStatics.Reset();
    }

    [Fact]
    public void ACountdownOnOneSourceIsRecordedPlayByPlayOnTheSilentDevice()
    {
        // The gong lasts 2.5 s but is restarted after one, so its plays are recorded at 1, 2 and 3
        // s. The go clip starts at 4 s and would end at 6 s, so it is still playing when checked
        // at 5 s.
        var gong = Tone("gong", 2.5f);
        var go = Tone("go", 2f);
        var mixer = new AudioMixer();
        var obj = new SceneObject("StartPanel");
        var source = obj.AddComponent<AudioSource>();
        source.OutputGroup = mixer.Effect;
        obj.AddComponent<Countdown>().Run(source, gong, go);

        _host.StepSeconds(5f);

        Assert.Equal(3, Device.CountPlays("gong"));
        Assert.Equal(1, Device.CountPlays("go"));
        Assert.Equal([1f, 2f, 3f, 4f], Device.Plays.Select(p => p.Time));
        Assert.All(Device.Plays, p => Assert.Equal("Effect", p.Group));
        Assert.All(Device.Plays, p => Assert.Equal("StartPanel", p.SourceName));
        Assert.True(source.IsPlaying);
        Assert.Same(go, source.Clip);
    }

    /// <summary>
    /// Half a second is 32 frames of a 64th. Pitch 2 halves that to 16, pitch 0.5 doubles it to 64,
    /// and pitch -1 counts by its size and stays at 32. The -1 in the last row marks a loop that
    /// does not end.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, 32)]
    [InlineData(0.5f, 2f, false, 16)]
    [InlineData(0.5f, 0.5f, false, 64)]
    [InlineData(0.5f, -1f, false, 32)]
    [InlineData(0.5f, 1f, true, -1)]
    public void IsPlayingFollowsTheClipLengthAtItsPitchOnTheAudioClock(float seconds, float pitch, bool loop, int framesPlaying)
    {
        var source = new SceneObject("src").AddComponent<AudioSource>();
        source.Clip = Tone("tone", seconds);
        source.Pitch = pitch;
        source.Loop = loop;
        source.Play();
        Assert.True(source.IsPlaying);

        var frames = 0;
        // The cap of 200 gets a looping clip out of this loop. The longest clip that ends needs 65
        // steps, well below it.
        while (source.IsPlaying && frames < 200)
        {
            _host.Step();
            frames++;
        }

        // The frame of the play does not count; then it sounds for length / |pitch|.
        Assert.Equal(framesPlaying == -1 ? 200 : framesPlaying + 1, frames);
    }

    [Fact]
    public void PausingHoldsTheClipAndAZeroTimeScaleDoesNot()
    {
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = Tone("tune", 1f);
        source.Play();
        // Of 17 steps the first does not count, which leaves 16 / 64 = 0.25 s.
        _host.Step(17);
        Assert.Equal(0.25f, source.Time);

        source.Pause();
        Assert.False(source.IsPlaying);
        _host.Step(20);
        Assert.Equal(0.25f, source.Time);

        source.UnPause();
        // The audio clock does not follow TimeScale: 16 frames at scale zero still move the clip
        // from 0.25 to 0.5 s.
        GameTime.TimeScale = 0f;
        _host.Step(16);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time);

        // This is four frames short of the end of the 1 s clip. Reaching the end puts Time back to
        // 0.
        source.Time = 0.9375f;
        _host.Step(4);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndEachOtherUntilStopped()
    {
        var source = new SceneObject("coin").AddComponent<AudioSource>();
        source.Clip = Tone("loop", 0.25f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        var ding = Tone("ding", 0.5f);
        // The scale multiplies the source's volume, so 0.5 * 0.5 = 0.25 is recorded. The later
        // one-shot has no scale and is recorded at 0.5.
        source.PlayOneShot(ding, 0.5f);
        _host.Step(8);
        source.PlayOneShot(ding);

        Assert.Equal(3, AudioSystem.Current.Voices.Count);
        Assert.Equal(2, Device.CountPlays(p => p.IsOneShot));
        Assert.Equal([0.5f, 0.25f, 0.5f], Device.Plays.Select(p => p.Volume));
        Assert.Equal("loop", source.Clip!.Name);
        Assert.True(Device.Plays[0].Loop);
        Assert.False(Device.Plays[1].Loop);

        // Stop ends the main clip and both one-shots, hence three stops on the device.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Current.Voices);
        Assert.Equal(3, Device.StopCount);

        // One-shots keep IsPlaying true on a source without a main clip, and end on their own.
        source.Clip = null;
        source.PlayOneShot(ding);
        // After 32 steps, 31 of the ding's 32 frames have been played, so it takes one more step
        // to end it.
        _host.Step(32);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ADisabledSourceRefusesToPlayAndDisablingStopsIt()
    {
        var obj = new SceneObject("step");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Tone("step", 1f);
        source.Play();
        Assert.True(source.IsPlaying);

        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Current.Voices);

        // All three calls log a warning, and none adds to the device's record, which stays at the
        // one play from before.
        source.Play();
        source.PlayOneShot(source.Clip);
        source.PlayOneShot(null);
        Assert.Single(Device.Plays);
        Assert.Equal(3, _warnings.Count);

        // Play on awake: the clip plays whenever the source is enabled.
        obj.SetActive(true);
        Assert.Equal(2, Device.Plays.Count);
        // Enabling the component triggers play on awake just as activating the object does, so
        // with the flag cleared no third play may appear.
        source.Enabled = false;
        source.PlayOnAwake = false;
        source.Enabled = true;
        Assert.Equal(2, Device.Plays.Count);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOneAndAStartTimeSetBeforePlayIsUsed()
    {
        var source = new SceneObject("src").AddComponent<AudioSource>();
        source.Clip = Tone("a", 1f);
        source.Play();
        source.Clip = Tone("b", 1f);
        Assert.False(source.IsPlaying);

        // A time set while stopped is kept for the next Play. From 0.75 s, the 16 counted frames
        // cover the last 0.25 s.
        source.Time = 0.75f;
        source.Play();
        Assert.Equal(0.75f, source.Time);
        _host.Step(17);
        Assert.False(source.IsPlaying);

        // A template's source plays on awake once the recipe has set its clip.
        var clip = Tone("pad", 1f);
        // The count of one also shows that the recipe makes no sound beyond the instance's own
        // play.
        var template = new ObjectTemplate("pad", o => o.AddComponent<AudioSource>().Clip = clip);
        template.Instantiate();
        Assert.Equal(1, Device.CountPlays("pad"));
    }

    /// <summary>
    /// A constant level lets a mix test read the gain from a single settled sample. The cast drops
    /// a part frame at the end.
    /// </summary>
    internal static AudioClip Tone(string name, float seconds, float value = 0.5f, int frequency = 8000)
    {
        var frames = (int)(seconds * frequency);
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create(name, frames, 1, frequency, data);
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(message);
        }
    }

    /// <summary>Three gongs a second apart, then the go clip, on one source.</summary>
    private sealed class Countdown : Behaviour
    {
        public void Run(AudioSource source, AudioClip gong, AudioClip go) => StartCoroutine(Steps(source, gong, go));

        private static IEnumerator Steps(AudioSource source, AudioClip gong, AudioClip go)
        {
            // Waiting first puts the first gong at 1 s. The count then runs 2, 1, 0, which gives
            // three gongs.
            yield return new WaitForSeconds(1f);
            for (var count = 2; count >= 0; count--)
            {
                source.Clip = gong;
                source.Play();
                yield return new WaitForSeconds(1f);
            }

            source.Clip = go;
            source.Play();
        }
    }
}
