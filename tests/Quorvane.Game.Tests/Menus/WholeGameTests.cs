using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Menus;
using Quorvane.Game.Race;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Tests.Menus;

/// <summary>
/// A fresh install played through the real scenes, headless, with scripted input, on the game's own play-games
/// channel and the local games service in the test's folder: the first start with its sign-in prompt, races on
/// autoplay through the loading screen and the race end, the store, the cloud save, and restarts on the same folder.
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
        using var menu = new MenuFixture(realChannel: true);

        // First start: the games service asks to sign in, the player says not now; the name panel takes the typed name.
        Assert.True(menu.IsShown("LoadingPanel"));
        AnswerSignIn(menu, accept: false);
        Assert.True(menu.IsShown("FirstNamePanel"));
        menu.Type("Deniz");
        menu.Click("SaveFirstUserButton");
        Assert.Equal("Deniz", menu.Shop.NickName!.Text);
        Assert.Equal("100", menu.Shop.Gold!.Text);
        Assert.Equal("1", menu.Shop.Level!.Text);

        // Play, then level 1, the only level open; back in the menu the gold and the next level are what the race stored.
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

        // A new process on the same folder finds everything kept, without asking to sign in again.
        menu.Start();
        menu.Host.Step(10);
        Assert.False(menu.IsShown(GameNames.Objects.SignInPrompt));
        Assert.False(menu.IsShown("LoadingPanel"));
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
        using var menu = new MenuFixture(realChannel: true);

        // First start: the prompt accepted under a typed name; no save yet, so a profile is made for the account.
        AnswerSignIn(menu, accept: true, name: "Ann");
        Assert.False(menu.IsShown("FirstNamePanel"));
        Assert.Equal("Ann", menu.Shop.NickName!.Text);
        var id = MenuFixture.Flag(EnumKeyValueLabel.GoogleGamesId);
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(PlayGamesPlatform.Instance!.LocalUserId, id);
        Assert.False(menu.IsShown("GooglePlayGamesConnectButton"));

        var (stars, coins) = PlayNextLevel(menu, 1);
        Assert.True(stars > 0, "the autoplay racer did not reach the podium");

        // The save button: the cloud save writes the progress into the local games service.
        menu.Click("SaveButton");
        Settle(menu);

        // The data folder wiped, the game started again: the remembered account signs in without asking and the
        // first start restores its save.
        Directory.Delete(menu.Folder.DataDirectory, recursive: true);
        menu.Start();
        Assert.Null(MenuFixture.Profile);
        Assert.True(menu.IsShown("LoadingPanel"));
        Settle(menu);

        Assert.False(menu.IsShown(GameNames.Objects.SignInPrompt));
        Assert.False(menu.IsShown("LoadingPanel"));
        Assert.False(menu.IsShown("FirstNamePanel"));
        Assert.Equal("Ann", menu.Shop.NickName!.Text);
        Assert.Equal((100 + coins).ToString(), menu.Shop.Gold!.Text);
        Assert.Equal("2", menu.Shop.Level!.Text);
        Assert.Equal(stars, MenuFixture.Levels.Single().StarCount);
        Assert.Equal(1, GameManager.CharacterModel!.CharacterId);
        Assert.Equal("1", MenuFixture.Flag(EnumKeyValueLabel.HasGoogleGamesConnect));
        Assert.Equal(id, MenuFixture.Flag(EnumKeyValueLabel.GoogleGamesId));
        Assert.Equal(EnumCharacterSaleStatus.ENABLE, menu.Shop.StoreItems.Single(i => i.characterModel!.CharacterId == 2).CharacterSaleStatus);
    }

    /// <summary>Waits for the sign-in prompt's panel and answers it with the mouse, typing a new name first if given.</summary>
    private static void AnswerSignIn(MenuFixture menu, bool accept, string? name = null)
    {
        Assert.True(menu.Host.StepUntil(() => menu.IsShown(GameNames.Objects.SignInPrompt), 60), "the games service did not ask to sign in");
        if (name is not null)
        {
            var field = MenuFixture.Find<InputField>("Name");
            menu.Click(field.SceneObject);
            for (var i = field.Text.Length; i > 0; i--)
            {
                menu.Tap(Key.Backspace);
            }

            menu.Type(name);
        }

        menu.Click(accept ? "SignIn" : "NotNow");
        Settle(menu);
        Assert.False(menu.IsShown(GameNames.Objects.SignInPrompt));
    }

    /// <summary>
    /// Frames until every answer of the games service has arrived and nothing new was asked for a while (an answer
    /// may start a routine that asks again on a later frame).
    /// </summary>
    private static void Settle(MenuFixture menu)
    {
        var quiet = 0;
        Assert.True(menu.Host.StepUntil(() => (quiet = AnswerPump.Current.PendingCount == 0 ? quiet + 1 : 0) >= 10, 600),
            "the games service did not answer");
    }

    /// <summary>
    /// From the menu: play, the level's button, through the loading screen into the race, autoplay to the player's
    /// finish, then the end panel's levels button and the level selection's back button.
    /// </summary>
    private static (int Stars, int Coins) PlayNextLevel(MenuFixture menu, int level)
    {
        menu.Click("PlayButton");
        menu.Host.StepSeconds(1f);
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        var button = MenuFixture.Find<LevelController>("LevelController").Buttons[level - 1];
        Assert.True(button.CurrentObj!.ActiveSelf);
        menu.Click(button.SceneObject);
        Assert.Equal(level, GameManager.GameLevel!.Level);
        menu.Host.Step();
        Assert.NotNull(SceneManager.GetSceneByBuildIndex((int)EnumScene.LOADING));
        Assert.True(menu.Host.StepUntil(() => SceneManager.GetSceneByBuildIndex((int)EnumScene.MAZERACEGAME) is not null, 60 * 10),
            "the race scene did not load");

        var generator = EngineObject.FindObjectOfType<LevelGenerator>()!;
        Assert.True(menu.Host.StepUntil(() => generator.IsRaceStarted, 60 * 30), "the race did not start");
        Assert.True(menu.Host.StepUntil(() => GameManager.IsGameOver, 60 * 300), "the player did not finish");
        var player = GameManager.PlayerModels![0];
        Assert.False(player.IsBot);
        var stars = GameController.StarsForPlace(player.FinishOrder);
        Assert.Equal(stars, EngineObject.FindObjectOfType<GameController>()!.starCount);

        // The player reads the end panel while the bots come home; the game goes on.
        menu.Host.StepSeconds(5f);
        Assert.False(Application.QuitRequested);
        menu.Click(RacePanels.LevelsButtonName);
        menu.Host.StepSeconds(1f);
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        menu.Click("BackButton");
        menu.Host.StepSeconds(2f);
        Assert.Equal((int)EnumScene.MENU, menu.ActiveScene);
        return (stars, player.EarnCoin);
    }
}
