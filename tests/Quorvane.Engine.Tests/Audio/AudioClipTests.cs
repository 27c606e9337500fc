/*
 * Checks how a clip's samples are cut, copied out and written back. Offsets and lengths are
 * counted in frames while Data holds interleaved samples, so an expected index is the frame times
 * the channel count. The clips come from Ramp, where no two samples are equal, so a cut that
 * starts one sample off fails the comparison.
 */
namespace Quorvane.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void CutTakesFramesFromTheOffsetWithTheSourcesChannelsAndRate()
    {
        var source = Ramp("steps", frames: 1000, channels: 2, frequency: 8000);

        // Frame 100 of a two-channel clip begins at sample 200, and the 200 frames end at sample
        // (100 + 200) * 2 - 1 = 599.
        var sub = AudioClip.Cut(source, 100, 200);

        Assert.Equal("steps-sub", sub.Name);
        Assert.Equal(200, sub.Samples);
        Assert.Equal(2, sub.Channels);
        Assert.Equal(8000, sub.Frequency);
        Assert.Equal(0.025f, sub.Length);
        Assert.Equal(source.Data[200], sub.Data[0]);
        Assert.Equal(source.Data[201], sub.Data[1]);
        Assert.Equal(source.Data[599], sub.Data[^1]);

        // Past the end it is cut short, never wrapped.
        var tail = AudioClip.Cut(source, 900, 500, "tail");
        Assert.Equal(100, tail.Samples);
        Assert.Equal(source.Data[1999], tail.Data[^1]);

        // An offset equal to the frame count leaves nothing to cut, so it is refused like a
        // negative offset or a zero length.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Cut(source, 1000, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Cut(source, -1, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Cut(source, 0, 0));
    }

    [Fact]
    public void ASubClipMadeFromRawSamplesStartsAtTheCutPoint()
    {
        // The footstep cut: one channel, (stop - start) * f samples read from start * f.
        var source = Ramp("step", frames: 16000, channels: 1, frequency: 16000);
        float start = 0.25f, stop = 0.75f;
        var f = source.Frequency;
        // Half a second at 16000 Hz is 8000 frames from frame 4000, so the last one copied is
        // 11999. Both times are exact in binary, so the casts to int lose nothing.
        var frames = (int)((stop - start) * f);
        var data = new float[frames];
        Assert.True(source.GetData(data, (int)(start * f)));
        var sub = AudioClip.Create(source.Name + "-sub", frames, 1, f);
        Assert.True(sub.SetData(data, 0));

        Assert.Equal(8000, sub.Samples);
        Assert.Equal(source.Data[4000], sub.Data[0]);
        Assert.Equal(source.Data[11999], sub.Data[^1]);
        Assert.Equal(0.5f, sub.Length);
    }

    [Fact]
    public void GetAndSetDataWrapRoundTheEndAndRefuseOffsetsOutside()
    {
        var clip = Ramp("r", frames: 10, channels: 1, frequency: 100);
        var buffer = new float[4];
        Assert.True(clip.GetData(buffer, 8));
        Assert.Equal([clip.Data[8], clip.Data[9], clip.Data[0], clip.Data[1]], buffer);

        // Read before the write, because SetData has to raise Version. Three samples from offset 9
        // of 10 land on 9, 0 and 1.
        var version = clip.Version;
        Assert.True(clip.SetData([5f, 6f, 7f], 9));
        Assert.Equal(5f, clip.Data[9]);
        Assert.Equal(6f, clip.Data[0]);
        Assert.Equal(7f, clip.Data[1]);
        Assert.True(clip.Version > version);

        // Offset 10 is one past the last frame. A bad offset returns false, whereas bad sizes
        // given to Create throw.
        Assert.False(clip.GetData(buffer, 10));
        Assert.False(clip.SetData(buffer, -1));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", 0, 1, 44100));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", 10, 0, 44100));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", 10, 1, 0));
    }

    internal static AudioClip Ramp(string name, int frames, int channels, int frequency)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (float)i / data.Length;
        }

        return AudioClip.Create(name, frames, channels, frequency, data);
    }
}
