/*
 * Checks the racer's sound tables and footstep audio as plain data, with no engine host running.
 * Each figure style's table is inspected for its animations, variant counts, pitch and length, and
 * Peak scans the samples to prove that a clip is more than silence. The footstep checks tie the
 * published time window to the reel it is cut from.
 */
using Quorvane.Engine;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Content.Characters;

public sealed class RacerSoundsTests
{
    [Theory]
    [InlineData(FigureStyle.Kid)]
    [InlineData(FigureStyle.Robot)]
    [InlineData(FigureStyle.Critter)]
    public void EveryVoicedAnimationHasTwoOrThreeAudibleVariants(FigureStyle style)
    {
        var table = RacerSounds.AnimationModels(style);

        // The comparison is ordered, so moving an entry in the table fails here as well as adding
        // or dropping one.
        Assert.Equal(
            [EnumAnimations.FALL, EnumAnimations.THROWOBJECTFALL, EnumAnimations.VICTORY, EnumAnimations.ATTACK, EnumAnimations.THROWOBJECT, EnumAnimations.COLLECTOBJECT],
            table.Select(m => m.EnumAnimations));
        Assert.All(table, m =>
        {
            Assert.InRange(m.AudioClipModels!.Length, 2, 3);
            Assert.All(m.AudioClipModels, v =>
            {
                Assert.NotNull(v.audioSources);
                Assert.InRange(v.pitch, 0.5f, 2f);
                Assert.True(Peak(v.audioSources!) > 0.3f, $"{v.audioSources!.Name} is silent");
                Assert.InRange(v.audioSources!.Length, 0.1f, 2f);
            });
        });
    }

    [Fact]
    public void ClipsAreMadeOnceTablesAreFresh()
    {
        var a = RacerSounds.AnimationModels(FigureStyle.Kid);
        var b = RacerSounds.AnimationModels(FigureStyle.Kid);

        // Tables and their entries are new per call, so changing one racer's table leaves
        // another's alone, while the clips inside are reused within a style and differ between
        // styles.
        Assert.NotSame(a, b);
        Assert.NotSame(a[0], b[0]);
        Assert.Same(a[0].AudioClipModels![0].audioSources, b[0].AudioClipModels![0].audioSources);
        Assert.NotSame(
            RacerSounds.AnimationModels(FigureStyle.Robot)[0].AudioClipModels![0].audioSources,
            a[0].AudioClipModels![0].audioSources);
    }

    [Fact]
    public void TheStepWindowLiesInsideTheReelAndHoldsOneStep()
    {
        var reel = RacerSounds.FootstepReel;

        Assert.Equal(1, reel.Channels);
        Assert.True(RacerSounds.FootstepClipStart >= 0f);
        Assert.True(RacerSounds.FootstepClipEnd <= reel.Length);
        Assert.True(RacerSounds.FootstepClipEnd > RacerSounds.FootstepClipStart);

        // The cut a step controller makes from the reel sounds, and so does the source's own clip.
        var start = (int)(RacerSounds.FootstepClipStart * reel.Frequency);
        // Seconds times frequency gives samples, truncated to whole ones. The ready-made Footstep
        // clip must have exactly this length, so both sides have to round alike.
        var length = (int)((RacerSounds.FootstepClipEnd - RacerSounds.FootstepClipStart) * reel.Frequency);
        Assert.True(Peak(AudioClip.Cut(reel, start, length)) > 0.3f);
        Assert.Equal(length, RacerSounds.Footstep.Samples);
        Assert.Equal("footsteps-sub", RacerSounds.Footstep.Name);
    }

    /// <summary>
    /// Returns the largest absolute sample, so negative swings count too; an empty clip gives 0 and
    /// fails the callers' 0.3 limit.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.Data)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }
}
