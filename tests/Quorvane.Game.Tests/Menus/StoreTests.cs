/*
 * Fills a data folder with a profile, owned characters and played levels, starts the real menu on
 * it, and checks how the store shows, sells and selects characters. A press on a store item goes
 * through the pointer to the item; the outcome is then read from three places that must agree: the
 * item's status, the character selected in GameManager, and the stored rows. Buying stores the
 * choice at once, while selecting an owned character changes only the running game.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Menus;

namespace Quorvane.Game.Tests.Menus;

/// <summary>The character store on the shipped catalogue: Pip is free, Rosa costs 150 from level 2, Juno 400 from level 5.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// These ids serve both as CharacterId in the catalogue and as GUID of the stored Character
    /// rows, so one constant can be used to look up an item and to check ownership.
    /// </summary>
    private const int Pip = 1;
    private const int Rosa = 2;
    private const int Juno = 4;

    /// <summary>
    /// Single makes the lookup fail when a character is missing from the row or stands in it twice.
    /// </summary>
    private static CharacterSaleController Item(MenuFixture menu, int id) =>
        menu.Shop.StoreItems.Single(i => i.characterModel!.CharacterId == id);

    /// <summary>
    /// The rows are written before the menu starts. StoreProfile already makes Pip owned and
    /// selected, so alsoOwned names only further characters. With levelsPlayed 4, levels 1 to 4 are
    /// stored with one star each.
    /// </summary>
    private static MenuFixture WithProfile(int gold, int levelsPlayed, params int[] alsoOwned) => new(() =>
    {
        MenuFixture.StoreProfile("Ann", gold, Pip);
        foreach (var id in alsoOwned)
        {
            new Game.Persistence.CharacterService().Create(new Character { GUID = id });
        }

        MenuFixture.StoreLevels(Enumerable.Range(1, levelsPlayed).Select(l => (l, 1)).ToArray());
    });

    [Fact]
    public void A_new_profile_owns_exactly_the_cheapest_character_shown_owned_and_selected()
    {
        using var menu = new MenuFixture();
        menu.Channel.Decline();
        menu.Host.Step();
        // There is no stored profile at this point: the load has been declined, and this call
        // creates the first one, with its free character.
        menu.Shop.SaveFirstUser();

        var states = menu.Shop.StoreItems.ToDictionary(i => i.characterModel!.CharacterId, i => i.CharacterSaleStatus);
        Assert.Equal(EnumCharacterSaleStatus.SELECTED, states[Pip]);
        Assert.Single(states, s => s.Value == EnumCharacterSaleStatus.SELECTED);
        Assert.All(states.Where(s => s.Key != Pip), s => Assert.Equal(EnumCharacterSaleStatus.LOCK, s.Value));
        Assert.Equal(Pip, GameManager.CharacterModel!.CharacterId);
        Assert.Same(GameManager.CharacterModel.Thumbnail, menu.Shop.ThumbnailImg!.Texture);
        Assert.True(Item(menu, Pip).Sold!.ActiveSelf);
        Assert.True(Item(menu, Pip).SelectedFrame!.ActiveSelf);
    }

    /// <summary>
    /// Juno's view level is 5. Four played levels make level 5 the next one and open her for sale;
    /// with three played the next is 4, so she stays locked.
    /// </summary>
    [Theory]
    [InlineData(3, EnumCharacterSaleStatus.LOCK)]
    [InlineData(4, EnumCharacterSaleStatus.ENABLE)]
    [InlineData(10, EnumCharacterSaleStatus.ENABLE)]
    public void A_character_opens_for_sale_from_its_view_level(int levelsPlayed, EnumCharacterSaleStatus juno)
    {
        using var menu = WithProfile(1000, levelsPlayed);
        var item = Item(menu, Juno);
        Assert.Equal(juno, item.CharacterSaleStatus);
        Assert.Equal(juno == EnumCharacterSaleStatus.LOCK, item.Lock!.ActiveSelf);
        Assert.Equal(juno == EnumCharacterSaleStatus.ENABLE, item.Sale!.ActiveSelf);
        // A locked item shows "0" in place of its price.
        Assert.Equal(juno == EnumCharacterSaleStatus.ENABLE ? "400" : "0", item.UnitPrice!.Text);
        if (juno == EnumCharacterSaleStatus.LOCK)
        {
            Assert.Same(item.lockblurMaterial, item.Lock.GetComponent<Engine.UI.Image>()!.Material);
        }

        // A locked item ignores presses; one for sale opens the buy panel with its price.
        menu.Click(item.SceneObject);
        Assert.Equal(juno == EnumCharacterSaleStatus.ENABLE, menu.IsShown("SalePanel"));
    }

    [Fact]
    public void The_row_runs_in_ascending_view_level_with_catalogue_order_among_equals()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100, Pip));
        var shop = menu.Shop;
        shop.CharacterModels = [shop.CharacterModels[3], shop.CharacterModels[0], shop.CharacterModels[2], shop.CharacterModels[1]];
        // Milo (3) takes Juno's view level 5 and stands behind her, as in the catalogue given.
        shop.CharacterModels[2].ViewLevel = shop.CharacterModels[0].ViewLevel;
        shop.UIStore();
        menu.Host.Step();
        // Juno (4) was put ahead of Milo (3) in the catalogue, so a sort that broke ties by id
        // would give 1, 2, 3, 4 and fail here.
        Assert.Equal([1, 2, 4, 3], shop.StoreItems.Select(i => i.characterModel!.CharacterId));
        // UIStore has now filled the row twice, once at the start and once above. Exactly four
        // active children means that nothing from the first filling is still showing.
        var active = Enumerable.Range(0, shop.RootPath!.Transform.ChildCount).Count(i => shop.RootPath.Transform.GetChild(i).SceneObject.ActiveSelf);
        Assert.Equal(4, active);
    }

    /// <summary>
    /// The price is 150: having exactly that is enough and leaves 0, while 149 buys nothing and
    /// keeps all the gold.
    /// </summary>
    [Theory]
    [InlineData(150, true, 0)]
    [InlineData(151, true, 1)]
    [InlineData(149, false, 149)]
    public void Buying_takes_the_price_and_selects_the_character(int gold, bool bought, int goldAfter)
    {
        using var menu = WithProfile(gold, 1);
        menu.Click(Item(menu, Rosa).SceneObject);
        Assert.True(menu.IsShown("SalePanel"));
        Assert.Equal("150", MenuFixture.Find<BuylController>("SalePanel").UnitPrice!.Text);
        menu.Click("BuyButton");

        var profile = MenuFixture.Profile!;
        Assert.Equal(goldAfter, profile.Gold);
        Assert.Equal(bought, MenuFixture.Owned.Any(c => c.GUID == Rosa));
        Assert.Equal(bought ? Rosa : Pip, profile.LastSelectedCharacterId);
        Assert.Equal(bought ? Rosa : Pip, GameManager.CharacterModel!.CharacterId);
        // A refused purchase leaves the buy panel open; a successful one closes it.
        Assert.Equal(!bought, menu.IsShown("SalePanel"));
        Assert.Equal(goldAfter.ToString(), menu.Shop.Gold!.Text);
        Assert.Equal(bought ? EnumCharacterSaleStatus.SELECTED : EnumCharacterSaleStatus.ENABLE, Item(menu, Rosa).CharacterSaleStatus);

        // The choice outlives the run.
        menu.Start();
        Assert.Equal(bought ? Rosa : Pip, GameManager.CharacterModel!.CharacterId);
    }

    [Fact]
    public void Pressing_an_owned_character_plays_the_selection_sound_and_selects_it_again()
    {
        // Rosa is already owned and there is no gold, so selecting her can't depend on a payment.
        using var menu = WithProfile(0, 1, Rosa);
        Assert.Equal(Pip, GameManager.CharacterModel!.CharacterId);
        var sound = menu.Shop.audioSource!;
        menu.Click(Item(menu, Rosa).SceneObject);
        Assert.True(sound.IsPlaying);
        Assert.Equal(Rosa, GameManager.CharacterModel!.CharacterId);
        Assert.True(Item(menu, Rosa).SelectedFrame!.ActiveSelf);
        Assert.False(Item(menu, Pip).SelectedFrame!.ActiveSelf);
        // Silenced first, so that the sound heard after the second press must come from that
        // press, though Rosa is already selected.
        sound.Stop();
        menu.Click(Item(menu, Rosa).SceneObject);
        Assert.True(sound.IsPlaying);
        Assert.Equal(Rosa, GameManager.CharacterModel!.CharacterId);

        // Selecting alone stores nothing: the play button does.
        Assert.Equal(Pip, MenuFixture.Profile!.LastSelectedCharacterId);
    }

    [Fact]
    public void A_restored_profile_whose_character_is_not_owned_selects_nothing()
    {
        // The last selected character becomes Juno, but no Character row is added for her, so the
        // profile points to one the player doesn't own.
        using var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 100, Pip);
            var profile = MenuFixture.Profile!;
            profile.LastSelectedCharacterId = Juno;
            new Game.Persistence.UserInfoService().Update(profile);
        });
        Assert.Null(GameManager.CharacterModel);
        menu.Click("PlayButton");
        // With no character selected the play button must not start the level selection, so the
        // menu stays the active scene.
        Assert.Equal((int)EnumScene.MENU, menu.ActiveScene);
    }

    [Fact]
    public void Every_character_gets_one_picture_for_the_run()
    {
        using var menu = WithProfile(0, 1);
        var first = menu.Shop.CharacterModels.Select(c => c.Thumbnail).ToList();
        Assert.All(first, Assert.NotNull);
        // As many distinct pictures as characters means that no two share one.
        Assert.Equal(first.Count, first.Distinct().Count());
        Assert.All(first, t => Assert.Equal(ShopController.ThumbnailSize, t!.Width));

        // Back in the menu later in the same run: the same pictures, not drawn again.
        menu.Host.LoadScene(GameBootstrap.FirstScene);
        menu.Host.Step(2);
        Assert.Equal(first, menu.Shop.CharacterModels.Select(c => c.Thumbnail));
    }
}
