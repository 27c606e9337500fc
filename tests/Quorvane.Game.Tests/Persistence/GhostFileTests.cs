/*
 * Checks the files that keep a recorded run for each level, and the playback of such a run. Save
 * and Load are tested for precision, size and refusal of files that are damaged or belong to
 * another level; a refusal returns null and logs one line. PoseAt is tested on a small track built
 * in memory, without files.
 */
using System.Numerics;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class GhostFileTests
{
    /// <summary>
    /// Builds a run that moves steadily and turns 7.3 degrees per sample from -180. Past 49 samples
    /// the heading exceeds 180, so long runs also test angles beyond one turn.
    /// </summary>
    private static GhostTrack Run(int level, int samples) => new(level, samples * GhostTrack.Interval, Enumerable.Range(0, samples)
        .Select(i => new GhostSample(new Vector3(3f + (i * 0.21f), 0.0625f, 60f - (i * 0.13f)), (i * 7.3f) - 180f))
        .ToArray());

    [Fact]
    public void A_run_reads_back_within_the_files_grid_and_a_minute_stays_under_ten_kilobytes()
    {
        using var folder = new DataFolder();
        var run = Run(12, 60 * GhostTrack.Rate);

        GhostFiles.Save(run);
        var back = GhostFiles.Load(12)!;

        Assert.True(new FileInfo(GhostFiles.PathOf(12)).Length < 10 * 1024);
        Assert.Equal(Path.Combine(folder.DataDirectory, GhostFiles.FolderName, "level_12.ghost"), GhostFiles.PathOf(12));
        // The finish time must come back exactly, while positions and headings may shift by the
        // rounding of the file's grid.
        Assert.Equal(run.FinishSeconds, back.FinishSeconds);
        Assert.Equal(run.Samples.Count, back.Samples.Count);
        for (var i = 0; i < run.Samples.Count; i++)
        {
            Assert.True(Vector3.Distance(run.Samples[i].Position, back.Samples[i].Position) < 0.015f, $"sample {i}");
            // Folds the difference into -180 to 180, so that nearly equal angles on either side of
            // a full turn compare as close. A difference of 359.995 becomes 179.995 after the
            // second remainder, then -0.005, and passes as 0.005.
            var turn = MathF.Abs(((((run.Samples[i].Heading - back.Samples[i].Heading) % 360f) + 540f) % 360f) - 180f);
            Assert.True(turn < 0.01f, $"sample {i}: {run.Samples[i].Heading} read back as {back.Samples[i].Heading}");
        }

        // Written beside its place and renamed: nothing else is left in the folder.
        Assert.Equal([GhostFiles.PathOf(12)], Directory.GetFiles(Path.GetDirectoryName(GhostFiles.PathOf(12))!));
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a bad one. The offsets 4, 10 and 40 point at
    /// the version, the finish time and a sample, so they must move if the file layout changes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "cut short", b => b[..^9] },
        { "one bit flipped in a sample", b => Flip(b, 40) },
        { "one bit flipped in the finish time", b => Flip(b, 10) },
        { "another format", b => [.. "PNG!"u8, .. b[4..]] },
        { "a newer version", b => Set(b, 4, 2) },
        { "longer than it says", b => [.. b, 0] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_skipped_with_one_line(string what, Func<byte[], byte[]> damage)
    {
        using var folder = new DataFolder();
        GhostFiles.Save(Run(5, 40));
        File.WriteAllBytes(GhostFiles.PathOf(5), damage(File.ReadAllBytes(GhostFiles.PathOf(5))));
        folder.ClearLines();

        Assert.Null(GhostFiles.Load(5));
        var line = Assert.Single(folder.Lines);
        Assert.Contains(GhostFiles.PathOf(5), line, StringComparison.Ordinal);
        // Load refuses the file but leaves it on disk.
        Assert.True(File.Exists(GhostFiles.PathOf(5)), what);
    }

    [Fact]
    public void Another_levels_file_is_not_taken_for_this_one_and_a_missing_file_says_nothing()
    {
        using var folder = new DataFolder();
        GhostFiles.Save(Run(5, 40));
        Directory.CreateDirectory(Path.GetDirectoryName(GhostFiles.PathOf(6))!);
        // The copied file is intact and only its name says level 6, so Load has to compare the
        // level stored inside.
        File.Copy(GhostFiles.PathOf(5), GhostFiles.PathOf(6));
        folder.ClearLines();

        // The missing level is asked for first, while the log is still empty, to show that absence
        // is not reported.
        Assert.Null(GhostFiles.Load(7));
        Assert.Empty(folder.Lines);
        Assert.Null(GhostFiles.Load(6));
        Assert.Single(folder.Lines);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.025f, 0.5f, 85f)]
    [InlineData(0.05f, 1f, 170f)]
    [InlineData(0.075f, 1.5f, 180f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(9f, 2f, -170f)]
    public void Between_samples_the_ghost_moves_straight_and_turns_the_short_way(float at, float x, float heading)
    {
        var track = new GhostTrack(1, 0.1f, [
            new GhostSample(Vector3.Zero, 0f),
            new GhostSample(Vector3.UnitX, 170f),
            new GhostSample(2f * Vector3.UnitX, -170f)]);

        // Samples lie 0.05 seconds apart, so 0.075 is halfway between the second and third. From
        // 170 to -170 the short way is 20 degrees through 180, which gives 180 and not 0. Times
        // before the start or after the end hold the first or last sample.
        var pose = track.PoseAt(at);

        Assert.Equal(x, pose.Position.X, 4);
        // Compares angles modulo 360, so 180 and -180 count as equal.
        Assert.Equal(0f, MathF.Abs(((((pose.Heading - heading) % 360f) + 540f) % 360f) - 180f), 3);
    }

    private static byte[] Flip(byte[] bytes, int at) => Set(bytes, at, (byte)(bytes[at] ^ 0x10));

    /// <summary>
    /// Changes a copy, so the array passed in keeps its bytes.
    /// </summary>
    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        var copy = bytes.ToArray();
        copy[at] = value;
        return copy;
    }
}
