/*
 * Takes a play-games command from the gate to the games client and brings its answer back. goAuth
 * drops what may not pass, isAuthenticatedLocalUser runs the command at once or asks for a
 * sign-in, and OnSignedIn resumes it when that sign-in succeeds. RunCommand then picks the client
 * call or cloud-save method for the kind. Lists and connections are answered through the result
 * events, so a listener has to be on its event before the command is sent. The same command object
 * travels the whole way.
 */
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Services;

public sealed partial class GooglePlayServicesController
{
    /// <summary>
    /// The gate: without the player's id among the flags only a load or a connect may pass; a kind outside the
    /// table is dropped. Dropped commands leave no trace.
    /// </summary>
    private void goAuth(GooglePlayDto googlePlayDto)
    {
        // A null valueLabels counts as not connected. With no GoogleGamesId label, SaveData stops
        // at the return below, while LoadData and ConnectGooglePlay go on to the sign-in.
        var connected = valueLabels?.Any(label => label.Key == EnumKeyValueLabel.GoogleGamesId) ?? false;
        if (!connected && googlePlayDto.RequesType is not (EnumRequesType.LoadData or EnumRequesType.ConnectGooglePlay))
        {
            return;
        }

        if (googlePlayDto.RequesType is EnumRequesType.GetName or EnumRequesType.SetHighScoreLeaderboard
            or EnumRequesType.ShowLeaderboardUI or EnumRequesType.UnlockAchievementwithProgress
            or EnumRequesType.ShowAchievementsUI or EnumRequesType.SaveData or EnumRequesType.LoadData
            or EnumRequesType.ConnectGooglePlay)
        {
            isAuthenticatedLocalUser(googlePlayDto);
        }
    }

    /// <summary>Dispatches at once when signed in; otherwise signs the player in first.</summary>
    private void isAuthenticatedLocalUser(GooglePlayDto googlePlayDto)
    {
        var social = Social;
        if (social.IsAuthenticated)
        {
            Log.Info("Zaten Şuanda Bağlı Başarıl");
            RunCommand(googlePlayDto);
            return;
        }

        try
        {
            // The closure keeps the command and the client read above, so OnSignedIn takes the
            // name and id from the very client that was asked.
            social.Authenticate(success => OnSignedIn(social, googlePlayDto, success));
        }
        catch (Exception)
        {
            // Nobody hears of a sign-in that could not even be asked for; the line names the command.
            Log.Info("Bağlantı  Başarısız Oldu Exception" + googlePlayDto.RequesType);
        }
    }

    private void OnSignedIn(IGamesServicesClient social, GooglePlayDto? googlePlayDto, bool success)
    {
        if (success)
        {
            if (googlePlayDto is null)
            {
                Log.Info("googlePlayDto null");
                return;
            }

            Log.Info("Bağlantı başarılı");
            // The identity goes onto the command before the dispatch, because ConnectGooglePlay
            // hands this same object to its listeners.
            googlePlayDto.UserName = social.LocalUserName;
            googlePlayDto.HasGoogleGamesConnect = true;
            googlePlayDto.GoogleGameId = social.LocalUserId;
            RunCommand(googlePlayDto);
            return;
        }

        if (googlePlayDto is null)
        {
            return;
        }

        googlePlayDto.HasGoogleGamesConnect = false;
        Log.Info("Bağlantı  Başarısız result else " + googlePlayDto.RequesType);
        googlePlayDto.HasData = false;
        Log.Info(" obj.Length == 0 playServiceModelToObj");
        // A load is the one kind answered after a declined sign-in: its listeners get the command
        // with HasData and HasGoogleGamesConnect false. The other kinds end with the log lines.
        if (googlePlayDto.RequesType == EnumRequesType.LoadData)
        {
            Manager.ClouldDataLoadEvent.Invoke(googlePlayDto);
        }
    }

    private void RunCommand(GooglePlayDto googlePlayDto)
    {
        Log.Info("RunCommand Geldi " + googlePlayDto.RequesType);
        switch (googlePlayDto.RequesType)
        {
            // GetName passes the gate but has no client call, so it ends in this exception once
            // the player is signed in.
            case EnumRequesType.GetName:
                throw new InvalidOperationException(WrongMethod);
            case EnumRequesType.SetHighScoreLeaderboard:
                SetHighScoreLeaderboard(googlePlayDto.TotalScore, googlePlayDto.LeaderBoard ?? string.Empty);
                break;
            case EnumRequesType.ShowLeaderboardUI:
                ShowLeaderboardUI(googlePlayDto.LeaderBoard ?? string.Empty);
                break;
            case EnumRequesType.UnlockAchievementwithProgress:
                UnlockAchievementProgress(googlePlayDto.Achievement ?? string.Empty, googlePlayDto.progress);
                break;
            case EnumRequesType.ShowAchievementsUI:
                ShowAchievementsUI();
                break;
            case EnumRequesType.SaveData:
                GamesaveData();
                break;
            case EnumRequesType.LoadData:
                GameLoadData(googlePlayDto);
                break;
            case EnumRequesType.ConnectGooglePlay:
                // A connect needs no further client call: being signed in is already the answer.
                ConnectDataDataEvent.Invoke(googlePlayDto);
                break;
        }
    }

    private void SetHighScoreLeaderboard(long TotalScore, string leaderboardid) =>
        Social.ReportScore(TotalScore, leaderboardid, success => Log.Info(success ? "set Score Başarılı" : "set Score Başarısız"));

    /// <summary>
    /// Two client calls run one after the other, scores first and then profiles, since the profile
    /// lookup needs the user ids found in the scores.
    /// </summary>
    private void ShowLeaderboardUI(string leaderboardid)
    {
        var list = new List<LeaderboardScoreDTO>();
        Social.LoadScores(leaderboardid, scores =>
        {
            // An empty page ends here: no names are asked for and the leaderboard event is not
            // raised.
            if (scores.Count == 0)
            {
                Log.Info("No scores loaded");
                return;
            }

            foreach (var score in scores)
            {
                list.Add(new LeaderboardScoreDTO { UserId = score.UserId, Rank = score.Rank, Score = score.Value });
            }

            GetUserNames(list);
        });
        Log.Info(" ShowLeaderboardUI Başarılı");
    }

    /// <summary>Names every entry after the first profile with its id (none when the service has no such profile).</summary>
    private void GetUserNames(List<LeaderboardScoreDTO> list)
    {
        var ids = list.Select(entry => entry.UserId ?? string.Empty).ToArray();
        Social.LoadUsers(ids, profiles =>
        {
            foreach (var entry in list)
            {
                // An entry without a matching profile stays in the list with a null name, so ranks
                // and order are unaffected.
                entry.UserName = profiles.FirstOrDefault(p => p.Id == entry.UserId)?.UserName;
            }

            leaderboardScoreDataEvent.Invoke(list);
        });
    }

    /// <summary>
    /// Unlike the leaderboard, an empty answer still raises the event, with an empty list.
    /// </summary>
    private void ShowAchievementsUI() => Social.LoadAchievements(achievements =>
    {
        var list = new List<AchievementDto>(achievements.Count);
        foreach (var achievement in achievements)
        {
            list.Add(new AchievementDto { completed = achievement.Completed, id = achievement.Id, IsNew = false });
        }

        achievementDataEvent.Invoke(list);
    });

    private void UnlockAchievementProgress(string achievement, double progress) =>
        Social.ReportProgress(achievement, progress, success =>
        {
            if (!success)
            {
                Log.Info("set UnlockAchievement Başarısız");
                return;
            }

            // The game's own list is touched only after the service has accepted the report. With
            // no list, or no entry of that id, there is nothing to mark.
            var known = GameManager.AchievementDtos?.FirstOrDefault(a => a.id == achievement);
            if (known is not null)
            {
                known.completed = true;
            }

            Log.Info("set UnlockAchievement Başarılı");
        });
}
