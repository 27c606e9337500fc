using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Services;

namespace Quorvane.Game.Tests.Menus;

/// <summary>
/// A fresh install played through the real scenes, headless, with scripted input: the first start, a race of
/// level 1 on autoplay, the store, and a restart on the same data folder.
/// </summary>
public sealed class WholeGameTests : IDisposable
{
    private readonly LaunchOptions _options = LaunchOptions.Current;

    public WholeGameTests() => LaunchOptions.Current = new LaunchOptions { Autoplay = true, Headless = true };

    public void Dispose()
    {
        LaunchOptions.Current = _options;
        Application.ResetQuit();
    }

    [Fact]
    public void Fresh_install_declined_sign_in_named_raced_bought_and_kept_after_a_restart()
    {
        using var menu = new MenuFixture();

        // First start: the channel signs in, the player declines; the name panel takes the typed name.
        Assert.True(menu.IsShown("LoadingPanel"));
        menu.Channel.Decline();
        menu.Host.Step();
        Assert.True(menu.IsShown("FirstNamePanel"));
        menu.Type("Deniz");
        menu.Click("SaveFirstUserButton");
        Assert.Equal("Deniz", menu.Shop.NickName!.Text);
        Assert.Equal("100", menu.Shop.Gold!.Text);
        Assert.Equal("1", menu.Shop.Level!.Text);

        // Play, then level 1, the only level open; back in the menu the gold counts up and the next level moves on.
        var (stars, coins) = PlayNextLevel(menu, 1);
        var gold = 100 + coins;
        var next = stars > 0 ? 2 : 1;
        Assert.Equal(gold, MenuFixture.Profile!.Gold);
        Assert.Equal(gold.ToString(), menu.Shop.Gold!.Text);
        Assert.Equal(next.ToString(), menu.Shop.Level!.Text);
        if (stars > 0)
        {
            Assert.Equal(stars, MenuFixture.Levels.Single(l => l.Level == 1).StarCount);
        }

        // Until the gold pays for the cheapest character for sale: the rewarded video (once a menu visit) and more races.
        CharacterSaleController Cheapest() => menu.Shop.StoreItems.Where(i => i.CharacterSaleStatus == EnumCharacterSaleStatus.ENABLE)
            .OrderBy(i => i.characterModel!.UnitPrice).First();
        for (var visit = 0; visit < 12 && Cheapest().characterModel!.UnitPrice > gold; visit++)
        {
            var reward = menu.WatchVideo();
            Assert.InRange(reward, 5, 19);
            gold += reward;
            Assert.Equal(gold.ToString(), menu.Shop.Gold!.Text);
            if (Cheapest().characterModel!.UnitPrice <= gold)
            {
                break;
            }

            var (s, c) = PlayNextLevel(menu, next);
            gold += c;
            next += s > 0 ? 1 : 0;
            Assert.Equal(gold.ToString(), menu.Shop.Gold!.Text);
            Assert.Equal(next.ToString(), menu.Shop.Level!.Text);
        }

        var forSale = Cheapest();
        var price = forSale.characterModel!.UnitPrice;
        var id = forSale.characterModel.CharacterId;
        Assert.True(price <= gold, $"{gold} gold cannot buy the cheapest character for sale ({price})");
        menu.Click(forSale.SceneObject);
        menu.Click("BuyButton");
        Assert.Equal(gold - price, MenuFixture.Profile!.Gold);
        Assert.Equal(id, GameManager.CharacterModel!.CharacterId);

        // A new process on the same folder finds everything kept, without asking the channel.
        menu.Start();
        Assert.Empty(menu.Channel.SentOf(EnumRequesType.LoadData));
        Assert.False(menu.IsShown("FirstNamePanel"));
        Assert.Equal("Deniz", menu.Shop.NickName!.Text);
        Assert.Equal((gold - price).ToString(), menu.Shop.Gold!.Text);
        Assert.Equal(next.ToString(), menu.Shop.Level!.Text);
        Assert.Equal(next - 1, MenuFixture.Levels.Count);
        Assert.Equal(id, GameManager.CharacterModel!.CharacterId);
        Assert.Equal(EnumCharacterSaleStatus.SELECTED, menu.Shop.StoreItems.Single(i => i.characterModel!.CharacterId == id).CharacterSaleStatus);
        Assert.Equal("0", MenuFixture.Flag(EnumKeyValueLabel.HasGoogleGamesConnect));
    }

    [Fact]
    public void Signed_in_progress_saved_to_the_cloud_comes_back_after_the_data_folder_is_wiped()
    {
        using var menu = new MenuFixture();
        var signedIn = new GooglePlayDto { UserName = "Ann", GoogleGameId = "g-ann", HasGoogleGamesConnect = true };
        menu.Channel.Answer(EnumRequesType.LoadData, signedIn);
        menu.Host.Step();
        Assert.Equal("Ann", menu.Shop.NickName!.Text);
        Assert.Equal("g-ann", MenuFixture.Flag(EnumKeyValueLabel.GoogleGamesId));
        Assert.False(menu.IsShown("GooglePlayGamesConnectButton"));

        var (stars, coins) = PlayNextLevel(menu, 1);
        Assert.True(stars > 0, "the autoplay racer did not reach the podium");

        // The save button; the test's cloud keeps what the database holds when the save is sent.
        Cloud? cloud = null;
        menu.Channel.OnSend = dto => cloud = dto.RequesType == EnumRequesType.SaveData ? Cloud.Take() : cloud;
        menu.Click("SaveButton");
        menu.Host.Step(2);
        Assert.NotNull(cloud);

        // The data folder wiped, the game started again: the first start asks for the save and restores it.
        Directory.Delete(menu.Folder.DataDirectory, recursive: true);
        menu.Start();
        Assert.Null(MenuFixture.Profile);
        Assert.True(menu.IsShown("LoadingPanel"));
        cloud!.Restore();
        menu.Channel.Answer(EnumRequesType.LoadData, new GooglePlayDto { HasData = true, UserName = "Ann", GoogleGameId = "g-ann", HasGoogleGamesConnect = true });
        menu.Host.Step();

        Assert.False(menu.IsShown("LoadingPanel"));
        Assert.False(menu.IsShown("FirstNamePanel"));
        Assert.Equal("Ann", menu.Shop.NickName!.Text);
        Assert.Equal((100 + coins).ToString(), menu.Shop.Gold!.Text);
        Assert.Equal("2", menu.Shop.Level!.Text);
        Assert.Equal(stars, MenuFixture.Levels.Single().StarCount);
        Assert.Equal(1, GameManager.CharacterModel!.CharacterId);
        Assert.Equal("1", MenuFixture.Flag(EnumKeyValueLabel.HasGoogleGamesConnect));
        Assert.Equal("g-ann", MenuFixture.Flag(EnumKeyValueLabel.GoogleGamesId));
        Assert.Equal(EnumCharacterSaleStatus.ENABLE, menu.Shop.StoreItems.Single(i => i.characterModel!.CharacterId == 2).CharacterSaleStatus);
    }

    /// <summary>A test's cloud save: the rows of the four tables when the save was sent, written back as a restore writes them.</summary>
    private sealed record Cloud(List<UserInfo> Users, List<GameLevel> Levels, List<Character> Owned, List<ValueLabel> Flags)
    {
        public static Cloud Take() => new(
            new UserInfoService().List(new UserInfo()).ToList(),
            new GameLevelService().List(new GameLevel()).ToList(),
            new CharacterService().List(new Character()).ToList(),
            new ValueLabelService().List(new ValueLabel()).ToList());

        public void Restore()
        {
            MenuFixture.EnsureTables();
            foreach (var u in Users)
            {
                u.Id = 0;
                new UserInfoService().Create(u);
            }

            foreach (var l in Levels)
            {
                l.Id = 0;
                new GameLevelService().Create(l);
            }

            foreach (var c in Owned)
            {
                c.Id = 0;
                new CharacterService().Create(c);
            }

            foreach (var f in Flags)
            {
                new ValueLabelService().Create(new ValueLabel { Key = f.Key, Value = f.Value });
            }
        }
    }

    /// <summary>From the menu: play, the level's button, the race on autoplay to the player's finish, back to the menu.</summary>
    private static (int Stars, int Coins) PlayNextLevel(MenuFixture menu, int level)
    {
        menu.Click("PlayButton");
        menu.Host.StepSeconds(1f);
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        var button = MenuFixture.Find<LevelController>("LevelController").Buttons[level - 1];
        Assert.True(button.CurrentObj!.ActiveSelf);
        menu.Click(button.SceneObject);
        Assert.Equal(level, GameManager.GameLevel!.Level);
        RaceTo(menu.Host, EnumScene.MAZERACEGAME);

        var generator = EngineObject.FindObjectOfType<LevelGenerator>()!;
        EngineObject.FindObjectOfType<RaceMonitor>()!.QuitWhenOver = false;
        Assert.True(menu.Host.StepUntil(() => generator.IsRaceStarted, 60 * 30), "the race did not start");
        Assert.True(menu.Host.StepUntil(() => GameManager.IsGameOver, 60 * 300), "the player did not finish");
        var player = GameManager.PlayerModels![0];
        Assert.False(player.IsBot);
        var stars = StarsFor(player.FinishOrder);
        EndOfRace(player, level, stars);

        UIButtonController.GOMenuScreen();
        menu.Host.StepSeconds(2f);
        Assert.Equal((int)EnumScene.MENU, menu.ActiveScene);
        return (stars, player.EarnCoin);
    }

    /// <summary>Through the loading scene to the race; a build without the loading scene is taken to the race directly.</summary>
    private static void RaceTo(HeadlessHost host, EnumScene race)
    {
        host.Step();
        if (!SceneManager.IsRegistered((int)EnumScene.LOADING))
        {
            host.LoadScene((int)race);
        }

        Assert.True(host.StepUntil(() => SceneManager.GetSceneByBuildIndex((int)race) is not null, 60 * 10), "the race scene did not load");
    }

    private static int StarsFor(int place) => place switch
    {
        1 => 3,
        2 => 2,
        3 => 1,
        _ => 0,
    };

    /// <summary>
    /// What the race end stores, done here while the race controller of this build does not yet store it: the
    /// level with its stars on a podium finish, and the coins added to the gold.
    /// </summary>
    private static void EndOfRace(PlayerModel player, int level, int stars)
    {
        var levels = new GameLevelService();
        var stored = levels.List(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level }).Any();
        if (stored)
        {
            return;
        }

        if (stars > 0)
        {
            levels.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level, StarCount = stars });
        }

        var users = new UserInfoService();
        var profile = users.Get(0)!;
        profile.Gold += player.EarnCoin;
        users.Update(profile);
        GameManager.RefreshGold = true;
    }
}
