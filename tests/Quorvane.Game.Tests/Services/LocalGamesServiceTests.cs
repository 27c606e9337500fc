/*
 * Runs LocalGamesService against a real database file in a temporary folder, with several service
 * objects on one folder standing for several accounts. Service calls answer through callbacks
 * queued on AnswerPump, so each helper makes its call, runs Settle to step the headless host until
 * the queue is empty, and only then reads the captured variable. The log event, the commit hook
 * and the sign-in prompt handler are static and shared with other tests, so whatever sets one must
 * clear it again.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Tests.Services;

/// <summary>The local games service on its own: accounts sharing one file, the leaderboard's order, saved games that survive a crash.</summary>
public sealed class LocalGamesServiceTests : IDisposable
{
    private static readonly GamesClientConfiguration Catalogue = new(true, GPGSIds.Leaderboards, GPGSIds.Achievements);
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives each test its own folder,
    /// while the services made within one test share it.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quorvane-gs-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    private readonly List<string> _lines = new();

    public LocalGamesServiceTests()
    {
        Log.Issued += Capture;
    }

    /// <summary>
    /// The static hooks outlive this instance and would reach into later tests if left set. The
    /// recursive delete also takes the copy that the crash test makes in a subfolder, and a test
    /// that never created the folder is allowed for.
    /// </summary>
    public void Dispose()
    {
        Log.Issued -= Capture;
        GamesServiceDatabase.DuringCommit = null;
        GameStatics.Reset();
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    [Fact]
    public void TheServiceFolderSitsBesideTheDataFolderSoTwoProfilesShareIt()
    {
        // The second path ends in a slash on purpose: taking the parent of the raw string would
        // give the profile's own folder, and the two profiles would no longer share a service.
        Assert.Equal(
            LocalGamesService.DirectoryBeside("/home/ann/.local/share/quorvane"),
            LocalGamesService.DirectoryBeside("/home/ann/.local/share/quorvane-second/"));
        Assert.Equal("/home/ann/.local/share/games-service", LocalGamesService.DirectoryBeside("/home/ann/.local/share/quorvane"));
    }

    [Fact]
    public void TheLeaderboardKeepsEachBestRanksFromOneAndOrdersTiesByWhenTheyWereReached()
    {
        var ann = SignedIn("ann");
        var bob = SignedIn("bob");
        var cem = SignedIn("cem");

        Report(ann, 500);
        Report(bob, 700);
        Report(cem, 500);
        // A lower score is accepted but changes nothing: ann keeps 500 and also her earlier place,
        // so she stays ahead of cem, who reached 500 after her.
        Report(ann, 400);
        Report(bob, 700);

        var page = Scores(ann);
        Assert.Equal([(bob.LocalUserId, 1L, 700L), (ann.LocalUserId, 2L, 500L), (cem.LocalUserId, 3L, 500L)],
            page.Select(e => ((string?)e.UserId, e.Rank, e.Value)));

        // A new best moves behind the scores already at that value.
        Report(ann, 700);
        // Read through cem's service although ann made the report, which shows that the accounts
        // see one common board.
        Assert.Equal([bob.LocalUserId, ann.LocalUserId, cem.LocalUserId], Scores(cem).Select(e => (string?)e.UserId));
    }

    [Fact]
    public void AnUnknownLeaderboardOrAchievementIsRefused()
    {
        var ann = SignedIn("ann");
        // Null means not yet answered. Assert.False also fails on null, so the test needs an
        // actual refusal and not just silence.
        bool? scored = null;
        bool? progressed = null;

        ann.ReportScore(5, "no.such.board", ok => scored = ok);
        ann.ReportProgress("no.such.achievement", 100, ok => progressed = ok);
        Settle();

        Assert.False(scored);
        Assert.False(progressed);
    }

    [Fact]
    public void SignedOutEveryCallFails()
    {
        // Built directly and not through SignedIn, so Authenticate is never called. Each kind of
        // call still answers, in its own form of failure: false, an error status or an empty list.
        var service = new LocalGamesService(_directory, Catalogue, "ann");
        bool? scored = null;
        SavedGameRequestStatus? opened = null;
        IReadOnlyList<AchievementState>? achievements = null;

        service.ReportScore(5, GPGSIds.leaderboard_best_scores, ok => scored = ok);
        service.OpenWithAutomaticConflictResolution("game_save_data", DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (status, _) => opened = status);
        service.LoadAchievements(list => achievements = list);
        Settle();

        Assert.False(scored);
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, opened);
        Assert.Empty(achievements!);
    }

    [Fact]
    public void ASavedGameKilledMidWriteReopensAsTheOldSave()
    {
        var service = SignedIn("ann");
        Commit(service, [1, 2, 3]);
        var crashed = Path.Combine(_directory, "crashed");
        // The hook runs inside the commit of the second save, which makes the copy a snapshot of a
        // half-finished write while the live service carries on and completes it.
        GamesServiceDatabase.DuringCommit = path =>
        {
            // The files as a process killed at this instant leaves them: the new content written, the commit not.
            Directory.CreateDirectory(crashed);
            // The wildcard brings the rollback journal along with the database. SQLite needs that
            // journal on reopening to restore the old pages, so a copy of the database alone would
            // not recover.
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(path)!, LocalGamesService.FileName + "*"))
            {
                File.Copy(file, Path.Combine(crashed, Path.GetFileName(file)));
            }
        };

        Commit(service, [9, 9, 9, 9]);
        // File.Copy refuses to overwrite, so the hook must not fire a second time on the same
        // target folder.
        GamesServiceDatabase.DuringCommit = null;

        Assert.True(File.Exists(Path.Combine(crashed, LocalGamesService.FileName + "-journal")), "the write ran inside a transaction");
        Assert.Equal([9, 9, 9, 9], Read(service));
        var afterCrash = new LocalGamesService(crashed, Catalogue, "ann");
        // The copied file already holds ann's accepted account, so the service on the crashed
        // folder signs in without a prompt.
        SignInWithoutPrompt(afterCrash);
        Assert.Equal([1, 2, 3], Read(afterCrash));
    }

    [Fact]
    public void ANewSavedGameHasNoContentAndACommitChangesOnlyTheContent()
    {
        var service = SignedIn("ann");

        // Opening a name that was never saved creates the game, so this read succeeds with an
        // empty array and not null.
        Assert.Empty(Read(service)!);
        // Commit passes an empty metadata update, so description and play time must keep their
        // starting values of null and zero.
        var meta = Commit(service, [4, 5]);

        Assert.Null(meta.Description);
        Assert.Equal(TimeSpan.Zero, meta.TotalTimePlayed);
        Assert.Equal([4, 5], Read(service));
    }

    [Fact]
    public void ADamagedFileIsReportedOnceLeftAsItWasAndTheServiceGoesOffline()
    {
        Directory.CreateDirectory(_directory);
        var path = Path.Combine(_directory, LocalGamesService.FileName);
        // The text does not start with the SQLite header, so the file is rejected as a database.
        File.WriteAllText(path, "not a database at all, just some text that someone put here " + new string('x', 300));
        var before = File.ReadAllBytes(path);
        var service = new LocalGamesService(_directory, Catalogue, "ann");
        var prompts = 0;
        PlatformViews.ShowSignInPrompt = _ => prompts++;
        try
        {
            bool? first = null;
            bool? second = null;
            // Two attempts are made so that the single log line asserted below proves the damage
            // is reported once and not per call. Both callers still get their answer.
            service.Authenticate(ok => first = ok);
            service.Authenticate(ok => second = ok);
            Settle();

            Assert.False(first);
            Assert.False(second);
            Assert.Equal(0, prompts);
            Assert.True(service.IsOffline);
            var error = Assert.Single(_lines);
            Assert.Contains(path, error);
            Assert.Contains("offline", error);
            // Comparing the bytes proves that the service neither repaired nor recreated the file.
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            PlatformViews.ShowSignInPrompt = null;
        }
    }

    /// <summary>
    /// Signs in a user who has no account in the folder yet. The prompt arrives before Authenticate
    /// returns, so it can be accepted without stepping a frame. A user with a remembered account
    /// gets no prompt and would fail the null check; SignInWithoutPrompt is for that case.
    /// </summary>
    private LocalGamesService SignedIn(string osUser)
    {
        var service = new LocalGamesService(_directory, Catalogue, osUser);
        SignInPrompt? prompt = null;
        PlatformViews.ShowSignInPrompt = p => prompt = p;
        try
        {
            service.Authenticate(_ => { });
            Assert.NotNull(prompt);
            prompt.Accept();
            Settle();
        }
        finally
        {
            PlatformViews.ShowSignInPrompt = null;
        }

        Assert.True(service.IsAuthenticated);
        return service;
    }

    /// <summary>
    /// No prompt handler is set at this point, so a true answer can only come from an account
    /// already stored in the file.
    /// </summary>
    private void SignInWithoutPrompt(LocalGamesService service)
    {
        bool? ok = null;
        service.Authenticate(answer => ok = answer);
        Settle();
        Assert.True(ok);
    }

    /// <summary>
    /// The answer must be true even for a score that does not beat the player's best, because true
    /// means the report was accepted and not that the board changed.
    /// </summary>
    private void Report(LocalGamesService service, long score)
    {
        bool? ok = null;
        service.ReportScore(score, GPGSIds.leaderboard_best_scores, answer => ok = answer);
        Settle();
        Assert.True(ok);
    }

    private IReadOnlyList<LeaderboardEntry> Scores(LocalGamesService service)
    {
        IReadOnlyList<LeaderboardEntry>? page = null;
        service.LoadScores(GPGSIds.leaderboard_best_scores, entries => page = entries);
        Settle();
        return page!;
    }

    private SavedGameMetadata Commit(LocalGamesService service, byte[] content)
    {
        SavedGameMetadata? result = null;
        service.OpenWithAutomaticConflictResolution("game_save_data", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime,
            (status, game) =>
            {
                Assert.Equal(SavedGameRequestStatus.Success, status);
                // The commit is issued from inside the open callback, since it needs the opened
                // game. Its answer joins the queue while the first is being delivered, and one
                // Settle covers both.
                service.CommitUpdate(game!, new SavedGameMetadataUpdate(), content, (_, meta) => result = meta);
            });
        Settle();
        return result!;
    }

    /// <summary>
    /// Opens the game and reads it in the nested callback, so the result is what the file holds and
    /// not what the last commit was given.
    /// </summary>
    private byte[]? Read(LocalGamesService service)
    {
        byte[]? bytes = null;
        service.OpenWithAutomaticConflictResolution("game_save_data", DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime,
            (_, game) => service.ReadBinaryData(game!, (_, data) => bytes = data));
        Settle();
        return bytes;
    }

    /// <summary>
    /// Steps until no answer is pending and fails the test at the limit of 200, so a lost answer
    /// cannot hang the run.
    /// </summary>
    private void Settle() => Assert.True(_host.StepUntil(() => AnswerPump.Current.PendingCount == 0, 200));

    /// <summary>
    /// The level is ignored, so a test that expects a single line also fails on lines of lower
    /// severity.
    /// </summary>
    private void Capture(LogLevel level, string line) => _lines.Add(line);
}
