/*
 * Races a level headless, records the player's run, and checks the ghost that replays it in a
 * later race. HeadlessRace loads the level, GhostParts finds the recorder and the replay in the
 * scene, StepToTheGo runs the countdown, and FollowPlayer or single steps gather poses to compare
 * with the samples. Races given the same data directory share the ghost file and the best time;
 * the same seed makes them run alike. Other tests cover slow frames, the off switches, a damaged
 * file and a failed database write. A race must be disposed before the next begins, because it
 * changes static state.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Persistence;

namespace Quorvane.Game.Tests.Race;

/// <summary>The best run of a level recorded in one headless race and replayed as a ghost in the next.</summary>
public sealed class GhostRaceTests
{
    // Half a step of the file's 1/64-unit grid on each axis, with room for float rounding.
    private const float PositionTolerance = 0.015f;
    /// <summary>
    /// In degrees, and compared through HeadingGap, so that 359.99 and 0.01 count as 0.02 apart.
    /// </summary>
    private const float HeadingTolerance = 0.05f;

    [Fact]
    public void A_ghost_recorded_in_one_race_runs_the_same_way_in_the_next_with_the_same_seed()
    {
        using var folder = new DataFolder();
        GhostSample[] recorded;
        float firstTime;
        byte[] fileAfterFirst;
        List<(float RaceSeconds, Vector3 Position, float Heading)> firstRun = new();
        using (var race = new HeadlessRace(folder.DataDirectory, level: 4, seed: 1))
        {
            // The parts belong to the loaded scene, so they are looked up anew for each race.
            var (replay, recorder) = GhostParts();
            race.StepToTheGo();
            // The folder is new and holds no earlier run, so there is nothing to replay.
            Assert.Null(replay.Ghost);
            // Following ends when the player finishes; RaceToTheEnd then steps on until the game
            // is over and the result is settled.
            firstRun = FollowPlayer(race, replay: null);
            race.RaceToTheEnd();

            Assert.NotNull(recorder.FinishSeconds);
            firstTime = recorder.FinishSeconds.Value;
            Assert.Equal(race.Monitor.FinishTime(race.Player)!.Value, firstTime, 4);
            Assert.True(recorder.IsNewBest);
            Assert.Null(recorder.PreviousBest);
            Assert.Equal(firstTime, BestTimeService.BestTime(4));
            Assert.EndsWith(Game.Race.GameController.NewBestText, race.Game.TxtFinishTime!.Text, StringComparison.Ordinal);
            recorded = recorder.Samples.ToArray();
            // The bytes are kept to show later that a run which is no better leaves the file
            // untouched.
            fileAfterFirst = File.ReadAllBytes(GhostFiles.PathOf(4));
        }

        // 20 samples a second from the go, each taken on the frame its tick falls on.
        Assert.InRange(recorded.Length, (int)(firstTime * GhostTrack.Rate), (int)(firstTime * GhostTrack.Rate) + 1);
        for (var k = 0; k < recorded.Length; k++)
        {
            // Frames are about 0.0167 s apart and ticks 0.05 s, so every third frame falls on a
            // tick. The 0.005 s window admits that frame alone, and Single fails if there is none
            // or a second.
            var frame = firstRun.Single(f => MathF.Abs(f.RaceSeconds - (k * GhostTrack.Interval)) < 0.005f);
            Assert.Equal(frame.Position, recorded[k].Position);
        }

        Assert.InRange(fileAfterFirst.Length, 100, 8 * 1024);

        using (var race = new HeadlessRace(folder.DataDirectory, level: 4, seed: 1))
        {
            var (replay, recorder) = GhostParts();
            race.StepToTheGo();
            var ghost = replay.Ghost ?? throw new InvalidOperationException("no ghost in the second race");
            Assert.Equal(GameNames.Objects.Ghost, ghost.Name);
            // Without colliders or controllers the ghost can neither block a racer nor touch a
            // coin or the finish.
            Assert.Empty(ghost.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.Null(ghost.GetComponentInChildren<PlayerController>(includeInactive: true));
            Assert.Null(ghost.GetComponent<CharacterController>());
            // The ghost must not be in the list of racers either, or it would count towards the
            // places.
            Assert.DoesNotContain(race.Racers, r => r.Name == ghost.Name);
            Assert.Equal(race.Generator.GetPlayerCount(), race.Racers.Count);
            Assert.All(ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.True(r.SharedMaterial is null or { Transparent: true }));

            var ghostPoses = new List<(Vector3 Position, float Heading)>();
            var secondRun = FollowPlayer(race, replay, ghostPoses);
            var ghostOf = Interpolated(recorded);
            Assert.Equal(firstRun.Count, secondRun.Count);
            // A pose is added only on frames where the ghost exists, so equal counts prove it was
            // there throughout and let one index serve both lists.
            Assert.Equal(secondRun.Count, ghostPoses.Count);
            for (var i = 0; i < secondRun.Count; i++)
            {
                var (t, playerAt, _) = secondRun[i];
                var (ghostAt, ghostHeading) = ghostPoses[i];

                // The ghost is where the first race's samples put it at this moment...
                var expected = ghostOf(t);
                // Half a grid step is 1/128, about 0.0078. Off by that much on all three axes, a
                // position is about 0.0135 away, still inside the tolerance of 0.015.
                Assert.True(Vector3.Distance(expected.Position, ghostAt) < PositionTolerance, $"frame {i}: ghost at {ghostAt}, the samples say {expected.Position}");
                Assert.InRange(HeadingGap(expected.Heading, ghostHeading), 0f, HeadingTolerance + 0.01f);

                // ...and, the seed replaying the race exactly, on every sample's frame where the racer is now.
                Assert.Equal(firstRun[i].Position, playerAt);
                // At 0.05 s the quotient is 1 and the frame is compared; at 0.0667 s it is 1.33
                // and skipped, because between samples the ghost is interpolated and may cut a
                // corner the racer ran.
                if (MathF.Abs((t / GhostTrack.Interval) - MathF.Round(t / GhostTrack.Interval)) < 0.01f)
                {
                    Assert.True(Vector3.Distance(playerAt, ghostAt) < PositionTolerance, $"frame {i}: ghost at {ghostAt}, racer at {playerAt}");
                }
            }

            race.RaceToTheEnd();

            // The same time again does not beat the best: the row and the ghost stay as they were.
            Assert.Equal(firstTime, recorder.FinishSeconds!.Value, 4);
            Assert.False(recorder.IsNewBest);
            Assert.Equal(firstTime, recorder.PreviousBest);
            Assert.Equal(firstTime, BestTimeService.BestTime(4));
            Assert.Equal(fileAfterFirst, File.ReadAllBytes(GhostFiles.PathOf(4)));
            Assert.Contains("Best " + LevelBestTime.Format(firstTime), race.Game.TxtFinishTime!.Text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void On_slow_frames_every_tick_gets_the_pose_between_the_frames_around_it()
    {
        using var folder = new DataFolder();
        using var race = new HeadlessRace(folder.DataDirectory, level: 4, seed: 1);
        var recorder = GhostParts().Recorder;
        race.StepToTheGo();
        // Set after the go, so only the race itself runs slowly. A frame of 0.13 s spans two or
        // three ticks of 0.05 s, so the recorder has to produce several samples from one frame.
        race.Host.Clock.FrameSeconds = 0.13f;
        var racer = race.Generator.PlayerRacer!;
        var frames = new List<(float T, Vector3 Position)> { (0f, racer.Transform.Position) };
        for (var i = 0; i < 20; i++)
        {
            race.Host.Step();
            frames.Add((GameTime.Time - race.Generator.RaceStartTime, racer.Transform.Position));
        }

        // The player must still be racing, since the count of samples below assumes recording up
        // to the last frame.
        Assert.Equal(0, race.Player.FinishOrder);
        Assert.True(frames[^1].Position != frames[0].Position, "the racer did not move");
        var samples = recorder.Samples;
        // Twenty frames make about 2.6 s, which is 52 ticks plus the sample at zero, so 53. The
        // 0.001 keeps a quotient such as 51.9999 from being cut down to 51.
        Assert.Equal((int)((frames[^1].T / GhostTrack.Interval) + 1e-3f) + 1, samples.Count);
        for (var k = 1; k < samples.Count; k++)
        {
            var tick = k * GhostTrack.Interval;
            // Finds the first frame at or just after the tick. Ticks start at k = 1 and the first
            // frame is at zero, so there is a frame before it.
            var j = frames.FindIndex(f => f.T + 1e-4f >= tick);
            var (t0, p0) = frames[j - 1];
            var (t1, p1) = frames[j];
            // For the tick at 0.15 s the frames are at 0.13 and 0.26 s, so the pose lies about
            // 0.15 of the way between them. The clamp covers a frame that the search accepted
            // slightly before its tick.
            var expected = Vector3.Lerp(p0, p1, Math.Clamp((tick - t0) / (t1 - t0), 0f, 1f));
            Assert.True(Vector3.Distance(expected, samples[k].Position) < 1e-3f, $"sample {k}: {samples[k].Position}, between the frames {expected}");
        }
    }

    /// <summary>
    /// Each row uses one switch: first the setting is off without the option, then the option is
    /// given while the setting is on, so either is enough to keep the ghost away.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_ghost_stays_away_when_switched_off_or_run_with_no_ghost(bool noGhostOption, bool enabled)
    {
        using var folder = new DataFolder();
        // Save needs the directory now, before the HeadlessRace constructor sets it.
        StoragePaths.DataDirectoryOverride = folder.DataDirectory;
        // A usable ghost is stored first, so its absence in the race can only come from the
        // switch.
        GhostFiles.Save(new GhostTrack(4, 5f, [new GhostSample(Vector3.Zero, 0f), new GhostSample(Vector3.UnitX, 90f)]));
        using var race = new HeadlessRace(folder.DataDirectory, level: 4, seed: 1);
        // The HeadlessRace constructor replaces the launch options, so this change has to follow
        // it, yet come before the go.
        LaunchOptions.Current = LaunchOptions.Current with { NoGhost = noGhostOption };
        GhostOptions.Enabled = enabled;

        race.StepToTheGo();
        race.Host.StepSeconds(1f);

        Assert.Null(GhostParts().Replay.Ghost);
        Assert.Null(SceneObject.Find(GameNames.Objects.Ghost));
    }

    [Fact]
    public void A_damaged_ghost_file_is_skipped_with_one_line_and_the_race_goes_on()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(Path.GetDirectoryName(GhostFiles.PathOf(4))!);
        File.WriteAllBytes(GhostFiles.PathOf(4), "QGHO not a ghost at all"u8.ToArray());
        using var race = new HeadlessRace(folder.DataDirectory, level: 4, seed: 1);
        race.StepToTheGo();
        race.Host.StepSeconds(1f);

        Assert.Null(GhostParts().Replay.Ghost);
        // One line naming the file is required; a message repeated every frame would fail.
        Assert.Single(folder.Lines, l => l.Contains(GhostFiles.PathOf(4), StringComparison.Ordinal));
        race.RaceToTheEnd();

        // The finish beat no stored time, so its run replaces the damaged file.
        Assert.NotNull(GhostFiles.Load(4));
    }

    [Fact]
    public void A_best_time_the_database_could_not_take_is_not_shown_as_a_new_best()
    {
        using var folder = new DataFolder();
        StoragePaths.DataDirectoryOverride = folder.DataDirectory;
        // The race has to end within 300 s, so it beats this stored time and would be a new best
        // if the write succeeded.
        Assert.True(BestTimeService.Offer(4, 9999f));
        using var race = new HeadlessRace(folder.DataDirectory, level: 4, seed: 1);
        // With writes in the background, the finish is reached before the outcome of its own write
        // is known.
        WriteQueue.InBackground = true;
        var (_, recorder) = GhostParts();
        race.StepToTheGo();

        // The disk goes bad before the finish: every write queued after this one fails.
        WriteQueue.Run(() => File.WriteAllBytes(StoragePaths.WorkingDatabasePath(), new byte[4096]));
        race.RaceToTheEnd();
        // Flush waits until the failing write has been tried, and the extra frame gives the game a
        // chance to act on the outcome before the text is read.
        WriteQueue.Flush();
        race.Host.Step();

        Assert.Equal(9999f, recorder.PreviousBest);
        Assert.False(recorder.IsNewBest);
        Assert.DoesNotContain(Game.Race.GameController.NewBestText, race.Game.TxtFinishTime!.Text, StringComparison.Ordinal);
        Assert.Contains("Best", race.Game.TxtFinishTime.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Call this only once a HeadlessRace is constructed, as its constructor waits for the race
    /// scene that holds both parts.
    /// </summary>
    private static (GhostReplay Replay, GhostRecorder Recorder) GhostParts() =>
        (EngineObject.FindObjectOfType<GhostReplay>()!, EngineObject.FindObjectOfType<GhostRecorder>()!);

    /// <summary>Steps frame by frame from the go to the player's finish, noting the racer (and the ghost) after each frame.</summary>
    private static List<(float RaceSeconds, Vector3 Position, float Heading)> FollowPlayer(HeadlessRace race, GhostReplay? replay) =>
        FollowPlayer(race, replay, new List<(Vector3, float)>());

    /// <summary>As above, also noting the ghost's pose after each frame into <paramref name="ghostPoses"/>.</summary>
    private static List<(float RaceSeconds, Vector3 Position, float Heading)> FollowPlayer(HeadlessRace race, GhostReplay? replay, List<(Vector3 Position, float Heading)> ghostPoses)
    {
        var frames = new List<(float, Vector3, float)>();
        var racer = race.Generator.PlayerRacer!;
        // The limit is 7200 frames, two minutes at 60 a second, so a racer that gets stuck cannot
        // hang the test.
        for (var i = 0; i < 60 * 120 && race.Player.FinishOrder == 0; i++)
        {
            // The pose is noted before the step, so the first entry is the go itself and the frame
            // that brings the finish is not in the list.
            frames.Add((GameTime.Time - race.Generator.RaceStartTime, racer.Transform.Position, GhostRecorder.HeadingOf(racer.Transform)));
            if (replay?.Ghost is { } ghost)
            {
                ghostPoses.Add((ghost.Transform.Position, GhostRecorder.HeadingOf(ghost.Transform)));
            }

            race.Host.Step();
        }

        return frames;
    }

    /// <summary>The recorded samples as the file keeps them, read back at any moment of the race.</summary>
    private static Func<float, GhostSample> Interpolated(GhostSample[] samples)
    {
        // Going through Encode and Decode gives the samples the same rounding as the stored file,
        // so the expected poses differ from the ghost's by no more than the tolerances.
        var track = GhostFiles.Decode(GhostFiles.Encode(new GhostTrack(4, 1f, samples)), 4)!;
        return track.PoseAt;
    }

    /// <summary>
    /// Gives the shorter way round, from 0 to 180 degrees. For 1 and 359 the difference is -358,
    /// which becomes 182 after adding 540 and taking the remainder, and then 2.
    /// </summary>
    private static float HeadingGap(float a, float b) => MathF.Abs(((((a - b) % 360f) + 540f) % 360f) - 180f);
}
