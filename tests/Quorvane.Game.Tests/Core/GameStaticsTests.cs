/*
 * Guards the one reset that the test classes rely on to keep static state from leaking between
 * them. The first test gives game and engine statics a value other than their start value, resets
 * once and checks them again. The second compares two runs that begin with a reset, to catch
 * counters that no property shows. A static added to the game needs a line in both halves of the
 * first test, or a forgotten reset goes unseen.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Tests.Core;

public sealed class GameStaticsTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void OneResetPutsEveryGameAndEngineStaticBackToItsStartValue()
    {
        var host = new HeadlessHost(seed: 4);
        GameManager.IsSaveData = true;
        GameManager.RefreshGold = true;
        GameManager.valueLabels = [new ValueLabel()];
        GameManager.navDestinationDtos = [new NavDestinationDto()];
        GameManager.PlayerModels = [new PlayerModel()];
        GameManager.CharacterModel = new CharacterModel();
        GameManager.GameLevel = new GameLevel { Level = 9 };
        GameManager.UserInfo = new UserInfo();
        GameManager.IsGameOver = true;
        GameManager.HasGameReady = true;
        GameManager.LeaderboardScoreDTOs = [new LeaderboardScoreDTO()];
        GameManager.AchievementDtos = [new AchievementDto()];
        // The list belongs to the level generator, and the object put in it also raises the
        // engine's object count, which must return to zero.
        LevelGenerator.BotNavDestinations.Add(new SceneObject("bot").AddComponent<NavDestination>());
        LaunchOptions.Current = new LaunchOptions { Level = 12, Autoplay = true, Headless = true, Seed = 3 };
        StoragePaths.DataDirectoryOverride = Path.GetTempPath();
        DatabaseFile.BeforeRename = _ => { };
        DefaultSettings.CharacterDefultSpeed = 9f;
        DefaultSettings.BotDefultSpeed = 9f;
        host.Step();
        Screen.Width = 320;
        Log.Enabled = false;

        GameStatics.Reset();

        Assert.False(GameManager.IsSaveData);
        Assert.False(GameManager.RefreshGold);
        Assert.Null(GameManager.valueLabels);
        Assert.Null(GameManager.navDestinationDtos);
        Assert.Null(GameManager.PlayerModels);
        Assert.Null(GameManager.CharacterModel);
        Assert.Null(GameManager.GameLevel);
        Assert.Null(GameManager.UserInfo);
        Assert.False(GameManager.IsGameOver);
        Assert.False(GameManager.HasGameReady);
        Assert.Null(GameManager.LeaderboardScoreDTOs);
        Assert.Null(GameManager.AchievementDtos);
        Assert.Empty(LevelGenerator.BotNavDestinations);
        // The reset may make a new options object, so the values are compared and not the
        // reference.
        Assert.Equivalent(new LaunchOptions(), LaunchOptions.Current);
        Assert.Null(StoragePaths.DataDirectoryOverride);
        Assert.Null(DatabaseFile.BeforeRename);
        Assert.Equal((2.0f, 2.5f), (DefaultSettings.CharacterDefultSpeed, DefaultSettings.BotDefultSpeed));
        Assert.Equal(0, Runtime.ObjectCount);
        Assert.Equal(Screen.DefaultWidth, Screen.Width);
        Assert.True(Log.Enabled);
    }

    /// <summary>
    /// Racers made one after another start their animation cycles at different points, which
    /// depends on a static count. If the reset left that count alone, the second run would begin
    /// further on and its poses would differ.
    /// </summary>
    [Fact]
    public void AfterTheResetTheFirstRacerOfARunStartsItsCyclesWhereTheFirstOfTheLastRunDid()
    {
        static float[] FirstFrames()
        {
            GameStatics.Reset();
            var host = new HeadlessHost(seed: 2);
            var racer = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
            var rig = racer.GetComponent<RacerAnimationRig>()!;
            var legs = new float[24];
            for (var i = 0; i < legs.Length; i++)
            {
                host.Step();
                // Leg pitch and hip height are added into one number per frame, so a shift in
                // either cycle shows up in the 24 values.
                legs[i] = rig.Pose[PoseChannel.LeftLegPitch] + rig.Pose[PoseChannel.HipsHeight];
            }

            // A second racer moves the count on, as every race with bots does.
            _ = RacerTemplates.Get(RacerTemplates.Main).Instantiate();
            host.Step();
            return legs;
        }

        // The same method runs twice with the same seed. The floats are compared without
        // tolerance, since equal starts must give equal frames.
        Assert.Equal(FirstFrames(), FirstFrames());
    }
}
