/*
 * Sends commands to the play-games channel and checks what comes out: sign-in prompts, log lines
 * and answers to listeners. Each test builds a ServicesRig, puts it in the needed state (nothing
 * set, Connect for a profile flagged as connected but not signed in, or SignIn), calls
 * RunPlayCommand and steps frames until the answers are in. A command sent before sign-in has to
 * pass the prompt before it is dispatched, while one sent when signed in is dispatched within the
 * call. The log lines are compared word for word, so their spelling and spacing are part of the
 * contract.
 */
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Tests.Services;

/// <summary>The play-games channel driven headless through the local games service, its delay and its failure switch.</summary>
public sealed class PlayCommandChannelTests
{
    [Theory]
    [InlineData(EnumRequesType.SaveData)]
    [InlineData(EnumRequesType.SetHighScoreLeaderboard)]
    [InlineData(EnumRequesType.UnlockAchievementwithProgress)]
    public void ACommandFromANeverConnectedProfileDoesNothingNotEvenAPrompt(EnumRequesType kind)
    {
        using var rig = new ServicesRig();
        // The flags are present here and say not connected; the next test covers flags that were
        // never set.
        rig.Channel.valueLabels = [new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "0" }];

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = kind, LeaderBoard = GPGSIds.leaderboard_best_scores, TotalScore = 5 });
        // Waiting 20 frames gives a late prompt or answer time to show up, since an empty list
        // right after the call would prove little.
        rig.Step(20);

        Assert.Empty(rig.Prompts);
        Assert.Empty(rig.Lines);
        Assert.Equal(0, AnswerPump.Current.PendingCount);
    }

    [Fact]
    public void FlagsNotYetGivenCountAsNotConnected()
    {
        // Neither Connect nor SignIn is called, so the channel has been given no flags when the
        // command arrives.
        using var rig = new ServicesRig();

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.SaveData });
        rig.Step(10);

        Assert.Empty(rig.Prompts);
        Assert.Empty(rig.Lines);
    }

    [Theory]
    [InlineData(EnumRequesType.ShowLeaderboardUI)]
    [InlineData(EnumRequesType.ShowAchievementsUI)]
    [InlineData(EnumRequesType.LoadData)]
    [InlineData(EnumRequesType.ConnectGooglePlay)]
    public void AKindThatAnswersIsRefusedWithoutAListener(EnumRequesType kind)
    {
        using var rig = new ServicesRig();
        // The profile is flagged as connected so that the missing listener is the only reason left
        // for the refusal.
        rig.Connect();

        // The exception leaves RunPlayCommand itself, before any sign-in begins, which is why no
        // prompt follows in the next frames.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = kind }));

        Assert.Equal("Hatali Method", error.Message);
        rig.Step(10);
        Assert.Empty(rig.Prompts);
    }

    [Fact]
    public void AFirstStartLoadSentBeforeTheChannelStartsIsSignedInAndAnsweredOnTheSameClient()
    {
        // The main menu's start asks for the save in the frame the channel is made, before the channel's own start.
        var answers = new List<GooglePlayDto>();
        using var rig = new ServicesRig(beforeStart: r =>
            r.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, answers.Add));
        // Taken after the channel's start has run. The client must still be this one after
        // sign-in, or the waiting load would belong to a client that nobody uses.
        var client = PlayGamesPlatform.Instance;

        rig.AcceptPrompt("Ann");
        rig.Settle();

        Assert.Same(client, PlayGamesPlatform.Instance);
        var answer = Assert.Single(answers);
        Assert.True(answer.HasGoogleGamesConnect);
        // Connected and without data is a valid pair: the account is new and nothing has been
        // saved to it yet.
        Assert.False(answer.HasData);
        Assert.Equal("Ann", answer.UserName);
    }

    [Fact]
    public void TheFirstConnectedCommandSignsInBeforeItIsDispatched()
    {
        using var rig = new ServicesRig();
        rig.Connect();

        rig.Channel.RunPlayCommand(new GooglePlayDto
        {
            RequesType = EnumRequesType.SetHighScoreLeaderboard, TotalScore = 4200, LeaderBoard = GPGSIds.leaderboard_best_scores,
        });
        // Frames pass without an answer to the prompt, so the empty log below shows that the
        // command is held and not merely slow.
        rig.Step(10);

        // Nothing is dispatched while the prompt waits for the player.
        var prompt = Assert.Single(rig.Prompts);
        Assert.Equal("ann", prompt.Name);
        Assert.Empty(rig.Lines);

        rig.AcceptPrompt();

        // The order is the point: the connection is logged first, then the dispatch, then the
        // result of the score report. All of it is done when AcceptPrompt returns.
        Assert.Equal(["Bağlantı başarılı", "RunCommand Geldi SetHighScoreLeaderboard", "set Score Başarılı"], rig.Lines);
        var top = LoadScores(rig);
        Assert.Equal(4200, Assert.Single(top).Value);
    }

    [Fact]
    public void AnAnswerComesOnALaterFrameAfterTheConfiguredDelay()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var answers = new List<int>();

        // The listener's parameter type is written out because it selects the overload of
        // RunPlayCommand; a bare discard would leave the compiler without a type.
        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ShowAchievementsUI }, (List<AchievementDto> _) => answers.Add(GameTime.FrameCount));
        // No frame has been stepped since the call, so this is also the frame of sending. The
        // answer must land exactly Delay frames later, neither on this frame nor one too late.
        var sent = GameTime.FrameCount;
        rig.Settle();

        Assert.Equal([sent + ServicesRig.Delay], answers);
    }

    /// <summary>
    /// A load must be answered even when the player declines, or a caller waiting for its save
    /// would wait forever. The answer then carries no data, no connection and no id.
    /// </summary>
    [Fact]
    public void AFirstStartWithADeclinedSignInAnswersTheLoadWithNoData()
    {
        using var rig = new ServicesRig();
        var answers = new List<GooglePlayDto>();

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, answers.Add);
        rig.Step();
        Assert.Single(rig.Prompts).Decline();
        rig.Settle();

        var answer = Assert.Single(answers);
        Assert.False(answer.HasData);
        Assert.False(answer.HasGoogleGamesConnect);
        Assert.Null(answer.GoogleGameId);
        Assert.Equal(["Bağlantı  Başarısız result else LoadData", " obj.Length == 0 playServiceModelToObj"], rig.Lines);
    }

    [Fact]
    public void ADeclineIsRememberedForThisRunOnly()
    {
        // The folder is owned by the test and not by a rig, so it survives from the first run to
        // the second. Both rigs are disposed before the finally block deletes it.
        var folder = new Persistence.DataFolder();
        try
        {
            using (var rig = new ServicesRig(sharedFolder: folder))
            {
                rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ConnectGooglePlay }, (GooglePlayDto _) => { });
                rig.Step();
                Assert.Single(rig.Prompts).Decline();
                rig.Settle();

                var answers = new List<GooglePlayDto>();
                rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, answers.Add);
                rig.Settle();

                // Still the one prompt from the connect command: the load that followed was
                // answered as not connected without asking the player again.
                Assert.Single(rig.Prompts);
                Assert.False(Assert.Single(answers).HasGoogleGamesConnect);
            }

            // A second rig on the same folder stands for a restart. It asks again, which shows
            // that the decline was never written to disk.
            using (var next = new ServicesRig(sharedFolder: folder))
            {
                next.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ConnectGooglePlay }, (GooglePlayDto _) => { });
                next.Step();

                Assert.Single(next.Prompts);
            }
        }
        finally
        {
            folder.Dispose();
        }
    }

    [Fact]
    public void AcceptingUnderAnotherNameMakesTheAccountAndALaterRunSignsInWithoutAsking()
    {
        var folder = new Persistence.DataFolder();
        try
        {
            string? id;
            using (var rig = new ServicesRig(sharedFolder: folder))
            {
                var answers = new List<GooglePlayDto>();
                rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ConnectGooglePlay }, answers.Add);
                rig.Step();
                // A name of only blanks is refused and the prompt stays open, so it can still be
                // accepted with a proper name in the next step.
                Assert.False(rig.Prompts[0].ChangeName("   "));
                rig.AcceptPrompt("  Ann Racer ");

                var answer = Assert.Single(answers);
                Assert.True(answer.HasGoogleGamesConnect);
                // The surrounding blanks typed into the prompt are trimmed before the name is
                // stored.
                Assert.Equal("Ann Racer", answer.UserName);
                id = answer.GoogleGameId;
                Assert.StartsWith("local-", id);
            }

            // This rig is scoped to the try block, so it is disposed before the finally block
            // removes the folder under it.
            using var next = new ServicesRig(sharedFolder: folder);
            var later = new List<GooglePlayDto>();
            next.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ConnectGooglePlay }, later.Add);
            next.Settle();

            Assert.Empty(next.Prompts);
            // The same id without a prompt means that the stored account was found again; a newly
            // made account would have another id.
            Assert.Equal(id, Assert.Single(later).GoogleGameId);
            Assert.Equal("Ann Racer", later[0].UserName);
        }
        finally
        {
            folder.Dispose();
        }
    }

    /// <summary>
    /// Name and id are filled in only by the sign-in that a command itself causes. A caller that
    /// connects while already signed in must therefore cope with null in both.
    /// </summary>
    [Fact]
    public void ConnectingWhileSignedInAnswersWithoutNameOrId()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var answers = new List<GooglePlayDto>();

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ConnectGooglePlay }, answers.Add);

        // Already signed in: dispatched at once, on this frame.
        var answer = Assert.Single(answers);
        Assert.Null(answer.UserName);
        Assert.Null(answer.GoogleGameId);
        Assert.Equal(["Zaten Şuanda Bağlı Başarıl", "RunCommand Geldi ConnectGooglePlay"], rig.Lines);
    }

    /// <summary>
    /// Unlike a decline, which does answer a load, an exception during sign-in ends in one log
    /// line. The channel catches it, so it reaches neither the sender nor the frame loop.
    /// </summary>
    [Fact]
    public void ASignInThatThrowsAnswersNobody()
    {
        using var rig = new ServicesRig();
        rig.Service.ThrowOn(GamesCall.SignIn);
        var answers = new List<GooglePlayDto>();

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, answers.Add);
        rig.Step(20);

        Assert.Empty(answers);
        Assert.Equal(["Bağlantı  Başarısız Oldu ExceptionLoadData"], rig.Lines);
    }

    [Fact]
    public void TwoCommandsBeforeSignInEachAskAndBothAreDispatchedOnOnePrompt()
    {
        using var rig = new ServicesRig();
        rig.Connect();
        var achievements = new List<List<AchievementDto>>();

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ShowAchievementsUI }, achievements.Add);
        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ShowAchievementsUI }, achievements.Add);
        rig.Step();
        rig.AcceptPrompt();

        // Two answers, each heard by both listeners.
        Assert.Single(rig.Prompts);
        // Listeners are kept per kind of answer and not per command: two commands give two
        // answers, and each goes to both registered listeners, so 2 x 2 = 4 calls.
        Assert.Equal(4, achievements.Count);
        Assert.Equal(GPGSIds.Achievements, achievements[0].Select(a => a.id));
        Assert.All(achievements.SelectMany(list => list), a => Assert.False(a.completed || a.IsNew));
    }

    [Fact]
    public void AProgressReportMarksTheLoadedAchievementAndAFailedOneIsOnlyLogged()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        // The channel marks entries in this static list when a report succeeds, so it needs the
        // two achievements before the first command is sent.
        GameManager.AchievementDtos =
        [
            new AchievementDto { id = GPGSIds.achievement_champion },
            new AchievementDto { id = GPGSIds.achievement_clever },
        ];

        rig.Channel.RunPlayCommand(new GooglePlayDto
        {
            RequesType = EnumRequesType.UnlockAchievementwithProgress, Achievement = GPGSIds.achievement_clever, progress = 100,
        });
        rig.Settle();
        // Set only after the first report has settled, so that one succeeds and just the second
        // fails.
        rig.Service.FailWith(GamesCall.ReportProgress, SavedGameRequestStatus.TimeoutError);
        rig.Channel.RunPlayCommand(new GooglePlayDto
        {
            RequesType = EnumRequesType.UnlockAchievementwithProgress, Achievement = GPGSIds.achievement_champion, progress = 100,
        });
        rig.Settle();

        // The list order is champion, clever. The failed report leaves champion false, and the
        // successful one has set clever to true.
        Assert.Equal([false, true], GameManager.AchievementDtos.Select(a => a.completed));
        Assert.Contains("set UnlockAchievement Başarılı", rig.Lines);
        Assert.Equal("set UnlockAchievement Başarısız", rig.Lines[^1]);

        rig.Service.ClearFailures();
        var loaded = new List<AchievementDto>();
        // Asks the service again, so the check covers what was stored and not only the flags in
        // the static list.
        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ShowAchievementsUI }, list => loaded = list);
        rig.Settle();
        Assert.Equal([GPGSIds.achievement_clever], loaded.Where(a => a.completed).Select(a => a.id));
    }

    [Fact]
    public void AFailedScoreReportIsOnlyLogged()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        rig.Service.FailWith(GamesCall.ReportScore, SavedGameRequestStatus.InternalError);

        rig.Channel.RunPlayCommand(new GooglePlayDto
        {
            RequesType = EnumRequesType.SetHighScoreLeaderboard, TotalScore = 10, LeaderBoard = GPGSIds.leaderboard_best_scores,
        });
        rig.Settle();

        Assert.Equal("set Score Başarısız", rig.Lines[^1]);
        rig.Service.ClearFailures();
        // The failure is lifted before reading, and the board is still empty: the failed report
        // was neither stored nor retried later.
        Assert.Empty(LoadScores(rig));
    }

    [Fact]
    public void TheLeaderboardNamesEachEntryAndAnEntryWithoutProfileKeepsNoName()
    {
        using var rig = new ServicesRig();
        rig.SignIn("Ann");
        Report(rig, 300);
        // Writes a score for a player who has no profile row, which cannot be done through the
        // service. The connection is closed by the using block before the channel reads the file.
        using (var db = new SQLite.SQLiteConnection(rig.GamesDatabasePath))
        {
            db.Execute("insert into Score (LeaderboardId, PlayerId, Value, ReportOrder) values (?, 'gone-player', 900, 99)",
                GPGSIds.leaderboard_best_scores);
        }

        List<LeaderboardScoreDTO>? answer = null;
        // Drops the lines of the sign-in and the score report, so the whole log can be compared
        // below.
        rig.ClearLines();
        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ShowLeaderboardUI, LeaderBoard = GPGSIds.leaderboard_best_scores },
            list => answer = list);

        // Logged as soon as the load is asked for, before any answer.
        Assert.Equal(["Zaten Şuanda Bağlı Başarıl", "RunCommand Geldi ShowLeaderboardUI", " ShowLeaderboardUI Başarılı"], rig.Lines);
        rig.Settle();

        Assert.NotNull(answer);
        // 900 beats 300, so the player without a profile takes rank 1. Its entry is kept with a
        // null name and not left out of the list.
        Assert.Equal([("gone-player", (string?)null, 1L, 900L), (rig.Service.LocalUserId!, "Ann", 2L, 300L)],
            answer.Select(e => (e.UserId!, e.UserName, e.Rank, e.Score)));
    }

    /// <summary>
    /// An empty board only logs a line and never calls the listener, so a screen that waits for
    /// this answer must not depend on it to finish loading.
    /// </summary>
    [Fact]
    public void AnEmptyLeaderboardAnswersNobody()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var answers = 0;

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ShowLeaderboardUI, LeaderBoard = GPGSIds.leaderboard_best_scores },
            (List<LeaderboardScoreDTO> _) => answers++);
        rig.Settle();

        Assert.Equal(0, answers);
        Assert.Equal("No scores loaded", rig.Lines[^1]);
    }

    [Fact]
    public void GetNameIsRefusedAtDispatchToTheSenderWhenSignedIn()
    {
        using var rig = new ServicesRig();
        rig.SignIn();

        // Signed in, the command is dispatched inside this call, so the exception reaches the
        // sender directly. The dispatch line is already logged by then, as the last assert shows.
        var error = Assert.Throws<InvalidOperationException>(() => rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.GetName }));

        Assert.Equal("Hatali Method", error.Message);
        Assert.Equal("RunCommand Geldi GetName", rig.Lines[^1]);
    }

    [Fact]
    public void AKindOutsideTheTableIsDropped()
    {
        using var rig = new ServicesRig();
        // Connected on purpose: without it the command would be dropped for the missing
        // connection, and the test would prove nothing about the kind.
        rig.Connect();

        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = (EnumRequesType)4 });
        rig.Step(10);

        Assert.Empty(rig.Prompts);
        Assert.Empty(rig.Lines);
    }

    [Fact]
    public void TheChannelOutlivesSceneLoadsAndACopyInALaterSceneRemovesItself()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var client = PlayGamesPlatform.Instance;
        SceneManager.Register(50, "Later", _ =>
        {
            // The later scene builds its own object under the same name with the same components,
            // as happens when a scene containing the channel is loaded again.
            var copy = new SceneObject(GameNames.Objects.GooglePlayServices);
            copy.AddComponent<PlayCloudDataManagerBytes>();
            copy.AddComponent<GooglePlayServicesController>();
        });

        SceneManager.LoadScene(50);
        rig.Step(3);

        // The first channel must win: it holds the listeners and the signed-in client, and a copy
        // taking over would lose both.
        Assert.Same(rig.Channel, GooglePlayServicesController.instance);
        Assert.True(rig.Channel.IsAlive);
        Assert.Single(EngineObject.FindObjectsOfType<GooglePlayServicesController>());
        Assert.Same(client, PlayGamesPlatform.Instance);
        Assert.True(client!.IsAuthenticated);
    }

    [Fact]
    public void AListenerOfADestroyedScreenIsNotCalled()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var screen = new SceneObject("Leaderboard screen").AddComponent<ListeningScreen>();
        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.ShowAchievementsUI }, screen.Heard);
        // Destroyed after the command is sent and before its delayed answer arrives, which is the
        // moment when a listener can outlive its screen.
        EngineObject.Destroy(screen.SceneObject);

        rig.Settle();

        Assert.Equal(0, screen.Count);
    }

    /// <summary>
    /// Asks the service directly and bypasses the channel, so reading the board adds no command
    /// lines to the log under test.
    /// </summary>
    private static IReadOnlyList<LeaderboardEntry> LoadScores(ServicesRig rig)
    {
        IReadOnlyList<LeaderboardEntry> entries = [];
        rig.Service.LoadScores(GPGSIds.leaderboard_best_scores, e => entries = e);
        rig.Settle();
        return entries;
    }

    /// <summary>
    /// Goes through the channel, so the rig must be signed in first, and each call adds lines to
    /// the log.
    /// </summary>
    private static void Report(ServicesRig rig, long score)
    {
        rig.Channel.RunPlayCommand(new GooglePlayDto
        {
            RequesType = EnumRequesType.SetHighScoreLeaderboard, TotalScore = score, LeaderBoard = GPGSIds.leaderboard_best_scores,
        });
        rig.Settle();
    }

    /// <summary>
    /// Derives from Behaviour so that the listener belongs to a scene object that can be destroyed.
    /// Heard counts without checking whether the screen is alive, so a count of zero must come from
    /// the channel.
    /// </summary>
    private sealed class ListeningScreen : Behaviour
    {
        public int Count { get; private set; }

        public void Heard(List<AchievementDto> list) => Count++;
    }
}
