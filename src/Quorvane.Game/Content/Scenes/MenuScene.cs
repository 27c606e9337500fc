/*
 * Builds the main menu around one ShopController, which is created early because the buttons call
 * its methods. The Build methods each make one area of the screen and store the labels, pictures
 * and containers that change later in the shop's fields. The panels are built after the rest so
 * that they lie over it; each starts inactive, and its method returns the layer to switch on.
 * Store items and leaderboard rows are only described as templates, to be filled in by their
 * controllers. Three small behaviours at the end keep a caption, a picture and a message in step
 * with the data.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Ads;
using Quorvane.Game.Content.Audio;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Services;
using Color = Quorvane.Engine.Color;

namespace Quorvane.Game.Content.Scenes;

/// <summary>
/// The main menu scene: the profile bar, the large picture of the selected character, the play and side buttons,
/// the store row, and the panels (name, loading, rating, buy, leaderboard, achievements, quit) over them.
/// The stored tables are made sure of here, in the first scene of the run.
/// </summary>
public static class MenuScene
{
    public const string Name = "MENU";

    /// <summary>
    /// These colours are shared: the level selection and the maze editor use Sky, Grey and
    /// GoldColor too, so a change here shows in those scenes.
    /// </summary>
    internal static readonly Color Sky = Color.FromHex("#4F9BE6");
    /// <summary>
    /// The last two of eight digits are the alpha: F0 is 240 of 255, about 94 percent opaque, and
    /// the B8 of Dim is about 72 percent.
    /// </summary>
    internal static readonly Color Card = Color.FromHex("#1E2433F0");
    internal static readonly Color Dim = Color.FromHex("#0B0F1AB8");
    internal static readonly Color GoldColor = Color.FromHex("#FFD23F");
    internal static readonly Color Green = Color.FromHex("#35B26B");
    internal static readonly Color Grey = Color.FromHex("#5B6378");
    internal static readonly Color Red = Color.FromHex("#E84A5F");

    /// <summary>The achievements the panel shows, in the order of the table, with the names the player reads.</summary>
    internal static readonly (string Id, string Title, string Hint)[] Achievements =
    [
        (GPGSIds.achievement_learn_the_game, "Learn the game", "3 levels"),
        (GPGSIds.achievement_faster, "Faster", "7 levels"),
        (GPGSIds.achievement_clever, "Clever", "25 levels"),
        (GPGSIds.achievement_maze_master, "Maze master", "50 levels"),
        (GPGSIds.achievement_does_not_give_up, "Does not give up", "75 levels"),
        (GPGSIds.achievement_champion, "Champion", "90 levels"),
    ];

    /// <summary>
    /// The order matters in three places: the shop before the areas that call it, the item width
    /// before the store row that reads it, and the panels after everything they cover.
    /// </summary>
    public static void Build(Scene scene)
    {
        GameLayers.Define();
        RenderSettings.Reset();
        // Comes before the shop, so the component for the stored data exists when the shop is
        // added.
        new SceneObject("Persistence").AddComponent<RepositoryManager>();

        // Kept in a variable because both the shop and the button for the reward video need this
        // same component.
        var ads = new SceneObject("RewardedAds").AddComponent<Rewarded_Ads>();
        new SceneObject("UIButtonController").AddComponent<UIButtonController>();

        UiSceneCamera.Create(Sky);

        var canvas = UiFactory.CreateCanvas("CanvasMenu");
        canvas.SceneObject.AddComponent<CanvasExpand>();
        var root = canvas.Transform;
        var bg = UiFactory.CreateImage(root, "Background", Color.White, GeneratedSprites.VerticalGradient(Color.FromHex("#8FD3FF"), Color.FromHex("#3C6FD8")));
        bg.RectTransform.Stretch();
        bg.RaycastTarget = false;

        var shopObject = new SceneObject("ShopController");
        var select = shopObject.AddComponent<AudioSource>();
        // Otherwise the selection sound could play as soon as the menu opens.
        select.PlayOnAwake = false;
        select.Clip = UiSounds.Select;
        // The panels and labels are not there yet; they are assigned one after another below, so
        // the shop must not use them while it is being added.
        var shop = shopObject.AddComponent<ShopController>();
        shop.audioSource = select;
        shop.rewarded_Ads = ads;
        shop.CharacterModels = RaceScene.LoadCharacters();
        // Read by BuildStoreRow as the width of a cell. It must be set before that call and agree
        // with the 190 in StoreItemTemplate.
        shop.itemWidth = 190f;

        BuildProfileBar(root, shop);
        BuildPreview(root, shop);
        BuildButtons(root, shop, ads);
        BuildSettings(root);
        BuildStoreRow(root, shop);

        // The panels are made in the order in which they cover each other, so the loading and quit
        // panels come over the earlier ones.
        shop.SalePanel = BuildBuyPanel(root, shopObject);
        shop.LeaderBoardPanel = BuildLeaderboardPanel(root);
        shop.AchievementPanel = BuildAchievementPanel(root);
        shop.StartsPanelOBJ = BuildRatingPanel(root, shop);
        shop.FirstNamePanel = BuildNamePanel(root, shop);
        shop.LoadingPanel = BuildLoadingPanel(root);
        shop.QuitPanel = BuildQuitPanel(root, shop);
        // Added after all buttons and panels exist. It keeps its default for the arrow keys, while
        // the level selection turns them off to use them for paging.
        shopObject.AddComponent<MenuFocus>();
    }

    /// <summary>The settings panel over the whole menu, and its button under the play button (under the menu's own panels).</summary>
    private static void BuildSettings(Transform root)
    {
        // The panel gets no focus handling of its own, because Build gives this scene a MenuFocus.
        var settings = SettingsPanel.Build(ownFocus: false);
        var open = SettingsPanel.OpenButton(root, settings);
        open.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(80f, -450f), new Vector2(440f, 84f));
    }

    private static void BuildProfileBar(Transform root, ShopController shop)
    {
        var bar = UiFactory.CreatePanel(root, "ProfileBar", Card, 24);
        // Both anchors lie on the top edge, so a negative lower inset reaches down from it: the
        // bar runs from 30 to 150 units below the edge and is 120 high.
        bar.RectTransform.Span(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(40f, -150f), new Vector2(40f, 30f));
        var name = UiFactory.CreateText(bar.Transform, "NickName", string.Empty, 52f, TextAnchor.MiddleLeft);
        name.Bold = true;
        name.Wrap = false;
        // With wrapping off, a name too long for the left 40 percent of the bar is cut with an
        // ellipsis instead of running into the gold.
        name.Overflow = TextOverflow.Ellipsis;
        name.RectTransform.Span(new Vector2(0f, 0f), new Vector2(0.4f, 1f), new Vector2(40f, 0f), new Vector2(0f, 0f));
        shop.NickName = name;

        // The three cells start at 0.4, 0.6 and 0.8, and each is 0.2 wide, so together with the
        // name they fill the bar exactly. A further cell would need new fractions for all of them.
        shop.Gold = Stat(bar.Transform, "Gold", "GOLD", 0.4f, GoldColor, coin: true);
        shop.Level = Stat(bar.Transform, "Level", "NEXT LEVEL", 0.6f, Color.White, coin: false);
        shop.TotalScore = Stat(bar.Transform, "TotalScore", "TOTAL SCORE", 0.8f, Color.White, coin: false);
    }

    /// <summary>
    /// Makes a cell with a fixed caption above and a value below. Only the value's label is
    /// returned, since the shop has no need to change the caption.
    /// </summary>
    private static TextLabel Stat(Transform bar, string name, string caption, float from, Color colour, bool coin)
    {
        var cell = UiFactory.CreateRect(bar, name + "Stat").Span(new Vector2(from, 0f), new Vector2(from + 0.2f, 1f));
        var title = UiFactory.CreateText(cell.Transform, "Caption", caption, 26f, TextAnchor.UpperCenter, Color.FromHex("#AEB7CC"));
        title.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(0f, 0f), new Vector2(0f, 14f));
        var value = UiFactory.CreateText(cell.Transform, name, string.Empty, 50f, TextAnchor.LowerCenter, colour);
        value.Bold = true;
        value.Wrap = false;
        // For the gold the left inset of 50 moves the middle of the centred number 25 units to the
        // right, which makes room for the coin beside it.
        value.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(coin ? 50f : 0f, 12f), Vector2.Zero);
        if (coin)
        {
            var icon = UiFactory.CreateImage(cell.Transform, "Coin", GoldColor, GeneratedSprites.Circle(64));
            icon.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-70f, 18f), new Vector2(40f, 40f));
            // With the pivot at the bottom centre, the offset of 18 is the height of the coin's
            // lower edge above the cell's.
            icon.RectTransform.Pivot = new Vector2(0.5f, 0f);
        }

        return value;
    }

    private static void BuildPreview(Transform root, ShopController shop)
    {
        var frame = UiFactory.CreatePanel(root, "SelectedFrame", Color.FromHex("#FFFFFF40"), 40);
        frame.RectTransform.Place(new Vector2(0f, 1f), new Vector2(60f, -190f), new Vector2(520f, 520f));
        // Created without a texture, which the shop supplies later through ThumbnailImg; until
        // then HideWithoutTexture keeps the image switched off.
        var picture = UiFactory.CreateRawImage(frame.Transform, "ThumbnailImg", null);
        picture.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(20f, 20f), new Vector2(20f, 20f));
        picture.RaycastTarget = false;
        picture.SceneObject.AddComponent<HideWithoutTexture>();
        shop.ThumbnailImg = picture;
    }

    private static void BuildButtons(Transform root, ShopController shop, Rewarded_Ads ads)
    {
        var play = UiFactory.CreateButton(root, "PlayButton", "PLAY", shop.GoLevel, Green);
        play.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(80f, -260f), new Vector2(440f, 170f));
        play.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.FontSize = 72f;

        var column = UiFactory.CreateRect(root, "SideButtons");
        column.Place(new Vector2(1f, 1f), new Vector2(-60f, -190f), new Vector2(460f, 520f));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        // Five buttons of 84 and four gaps of 18 take 492 of the column's 520 units, so a sixth
        // button would not fit without smaller sizes.
        layout.Spacing = 18f;
        layout.ChildForceExpandWidth = true;
        SideButton(column.Transform, "LeaderboardButton", "Leaderboard", shop.ShowLeaderboardUI, UiFactory.Accent);
        SideButton(column.Transform, "AchievementsButton", "Achievements", shop.ShowAchievementsUI, UiFactory.Accent);
        var coins = SideButton(column.Transform, "GetCoins", "Watch video: +gold", ads.RequestAds, Color.FromHex("#E0A020"));
        // The shop gets this button and the one for the games account as objects, so it can show
        // or hide the whole button.
        shop.GetCoins = coins.SceneObject;
        SideButton(column.Transform, "SaveButton", "Save to cloud", shop.SaveData, Grey);
        var connect = SideButton(column.Transform, "GooglePlayGamesConnectButton", "Connect games account", shop.ConnectGooglePlayButton, Color.FromHex("#2F9E8F"));
        shop.GooglePlayGamesConnectButton = connect.SceneObject;
    }

    private static Button SideButton(Transform parent, string name, string label, Action click, Color colour)
    {
        var b = UiFactory.CreateButton(parent, name, label, click, colour);
        b.RectTransform.SizeDelta = new Vector2(460f, 84f);
        // States the same height to the layout group that arranges the column, so both values have
        // to be changed together.
        var le = b.SceneObject.AddComponent<LayoutElement>();
        le.PreferredHeight = 84f;
        return b;
    }

    private static void BuildStoreRow(Transform root, ShopController shop)
    {
        var strip = UiFactory.CreatePanel(root, "Store", Card, 24);
        // Both anchors lie on the bottom edge. The negative upper inset puts the top of the strip
        // 320 units above it, which with the lower inset of 30 makes the strip 290 high.
        strip.RectTransform.Span(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(40f, 30f), new Vector2(40f, -320f));
        var title = UiFactory.CreateText(strip.Transform, "Title", "CHARACTERS", 28f, TextAnchor.UpperLeft, Color.FromHex("#AEB7CC"));
        title.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(30f, 0f), new Vector2(30f, 12f));
        var view = UiFactory.CreateScrollView(strip.Transform, "StoreView", horizontal: true, vertical: false);
        view.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(20f, 14f), new Vector2(20f, 50f));
        var content = view.Content!;
        // The content is anchored to the left edge over the full height, with its pivot there as
        // well, so a change of its width extends the row to the right and leaves the first item in
        // place.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(2000f, 0f);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(shop.itemWidth, 236f);
        grid.Spacing = new Vector2(18f, 0f);
        // A single fixed row makes further characters extend the row sideways, the one direction
        // in which the view scrolls.
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        // The shop puts its items under this element, and makes them from the template below.
        shop.RootPath = content;
        shop.SaleObject = StoreItemTemplate();
    }

    /// <summary>One store item: background, picture, owned tick, price tag, locked overlay and the selection frame.</summary>
    internal static ObjectTemplate StoreItemTemplate() => new("SaleObject", obj =>
    {
        // The item fills one cell of the store's grid, 190 by 236. Its own image is the background
        // and the remaining parts are children over it, made from back to front.
        var rt = RectTransform.Of(obj);
        rt.SizeDelta = new Vector2(190f, 236f);
        var bg = obj.AddComponent<Image>();
        bg.Sprite = GeneratedSprites.RoundedRectangle(22);
        bg.Type = ImageType.Sliced;
        var item = obj.AddComponent<CharacterSaleController>();
        item.bgImage = bg;

        var picture = UiFactory.CreateRawImage(obj.Transform, "Picture", null);
        picture.RaycastTarget = false;
        // The lower inset of 44 keeps the picture above the strip that holds the owned mark or the
        // price.
        picture.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(10f, 44f), new Vector2(10f, 6f));
        item.rawImage = picture;

        // The mark runs from 4 to 44 units above the item's lower edge. It lies in the same strip
        // as the price tag below, so the controller gets both as separate objects to show one or
        // the other.
        var sold = UiFactory.CreateRect(obj.Transform, "Sold").Span(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 4f), new Vector2(0f, -44f));
        var tick = UiFactory.CreateText(sold.Transform, "Owned", "✓ OWNED", 26f, TextAnchor.MiddleCenter, Color.White);
        tick.Bold = true;
        tick.RectTransform.Stretch();
        item.Sold = sold.SceneObject;

        var sale = UiFactory.CreatePanel(obj.Transform, "Sale", Color.FromHex("#1E2433D0"), 14);
        // The parts laid over the item let the pointer through, so that a press lands on the
        // item's own background.
        sale.RaycastTarget = false;
        sale.RectTransform.Span(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(14f, 6f), new Vector2(14f, -40f));
        var coin = UiFactory.CreateImage(sale.Transform, "Coin", GoldColor, GeneratedSprites.Circle(64));
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(26f, 26f));
        var price = UiFactory.CreateText(sale.Transform, "UnitPrice", "0", 28f, TextAnchor.MiddleCenter, GoldColor);
        price.Bold = true;
        price.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(30f, 0f), Vector2.Zero);
        item.Sale = sale.SceneObject;
        item.UnitPrice = price;

        var lockOverlay = UiFactory.CreatePanel(obj.Transform, "Lock", Color.FromHex("#2A2F3DCC"), 22);
        lockOverlay.RectTransform.Stretch();
        // The overlay covers the whole item but does not stop the pointer, so a press on a locked
        // item still arrives at the item.
        lockOverlay.RaycastTarget = false;
        var lockText = UiFactory.CreateText(lockOverlay.Transform, "LockText", "LOCKED", 28f, TextAnchor.MiddleCenter, Color.FromHex("#E6E9F2"));
        lockText.Bold = true;
        lockText.RectTransform.Stretch();
        item.Lock = lockOverlay.SceneObject;
        item.lockblurMaterial = new Material("LockBlur", Color.FromHex("#C8CFE0"));

        // Made last, so the frame is drawn over the picture and the lock. It starts hidden, and
        // the controller shows it through SelectedFrame.
        var frame = UiFactory.CreateImage(obj.Transform, "SelectedFrame", Color.White, GeneratedSprites.RoundedOutline(22, 6));
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();
        frame.SceneObject.SetActive(false);
        item.SelectedFrame = frame.SceneObject;

        // The view level travels with the item so the lock can say from when it opens.
        obj.AddComponent<LockLevelCaption>().Caption = lockText;
    });

    /// <summary>A dimmed full-screen layer that stops the pointer, with a card in its middle.</summary>
    private static (SceneObject Layer, RectTransform Card) Modal(Transform root, string name, Vector2 size, string title)
    {
        // Unlike the backgrounds, this image stays a target for the pointer; that is what keeps
        // presses from reaching the menu behind an open panel.
        var layer = UiFactory.CreateImage(root, name, Dim);
        layer.RectTransform.Stretch();
        var card = UiFactory.CreatePanel(layer.Transform, "Card", Card, 30);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var heading = UiFactory.CreateText(card.Transform, "Title", title, 50f, TextAnchor.UpperCenter);
        heading.Bold = true;
        heading.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(30f, 0f), new Vector2(30f, 34f));
        layer.SceneObject.SetActive(false);
        // The layer is what a caller shows, hides and puts its controller on, and the card is the
        // parent for the panel's contents.
        return (layer.SceneObject, card.RectTransform);
    }

    /// <summary>
    /// The action is left to the caller: the leaderboard and the achievements only hide their
    /// layer, while the rating panel goes through the shop.
    /// </summary>
    private static Button CloseButton(RectTransform card, Action close)
    {
        var x = UiFactory.CreateButton(card.Transform, "CloseButton", "×", close, Red);
        x.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(76f, 76f));
        return x;
    }

    private static SceneObject BuildBuyPanel(Transform root, SceneObject shopObject)
    {
        var (layer, card) = Modal(root, "SalePanel", new Vector2(640f, 640f), "Buy this character?");
        // The controller sits on the layer and not on the card, so it is switched on and off
        // together with the whole panel.
        var buy = layer.AddComponent<BuylController>();
        buy.ShopController = shopObject;
        var pictureBg = UiFactory.CreatePanel(card.Transform, "PictureBg", Color.FromHex("#FFFFFF30"), 24);
        pictureBg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(280f, 280f));
        var picture = UiFactory.CreateRawImage(pictureBg.Transform, "Picture", null);
        picture.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(10f, 10f), new Vector2(10f, 10f));
        buy.rawImage = picture;
        var coin = UiFactory.CreateImage(card.Transform, "Coin", GoldColor, GeneratedSprites.Circle(64));
        coin.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-70f, 165f), new Vector2(48f, 48f));
        var price = UiFactory.CreateText(card.Transform, "UnitPrice", "0", 56f, TextAnchor.MiddleLeft, GoldColor);
        price.Bold = true;
        price.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(70f, 154f), new Vector2(200f, 70f));
        buy.UnitPrice = price;
        var sound = layer.AddComponent<AudioSource>();
        // The layer is activated whenever the panel opens, and without this the purchase sound
        // could be heard then, before anything is bought.
        sound.PlayOnAwake = false;
        sound.Clip = UiSounds.Bought;
        buy.BuySound = sound;
        // Both buttons call the panel's own controller, which reaches the shop through the object
        // assigned above.
        var yes = UiFactory.CreateButton(card.Transform, "BuyButton", "Buy", buy.Buy, Green);
        yes.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-140f, 50f), new Vector2(250f, 90f));
        var no = UiFactory.CreateButton(card.Transform, "CancelButton", "Cancel", buy.Close, Grey);
        no.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(140f, 50f), new Vector2(250f, 90f));
        return layer;
    }

    private static SceneObject BuildLeaderboardPanel(Transform root)
    {
        var (layer, card) = Modal(root, "LeaderBoardPanel", new Vector2(1000f, 900f), "Leaderboard");
        CloseButton(card, () => layer.SetActive(false));
        var view = UiFactory.CreateVerticalScrollSnap(card.Transform, "Pages");
        // Inside the card of 1000 by 900 these insets leave 920 by 740 units for the pages, below
        // the heading.
        view.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(40f, 40f), new Vector2(40f, 120f));
        var board = layer.AddComponent<LeaderBoardController>();
        board.Content = view.Content!.SceneObject;
        board.verticalScrollSnap = view;
        board.Page = new ObjectTemplate("Page", page =>
        {
            RectTransform.Of(page).Stretch();
            var rows = page.AddComponent<VerticalLayoutGroup>();
            // Rows of 62 with gaps of 8 fill a page of 740 units with up to ten entries: ten take
            // 620 + 72 = 692, eleven would take 762.
            rows.Spacing = 8f;
            rows.ChildForceExpandWidth = true;
        });
        board.ScoreBoard = new ObjectTemplate("ScoreBoard", row =>
        {
            var rt = RectTransform.Of(row);
            rt.SizeDelta = new Vector2(900f, 62f);
            row.AddComponent<LayoutElement>().PreferredHeight = 62f;

            // The stripe is the row's own picture: its first three children are the labels.
            var stripe = row.AddComponent<Image>();
            stripe.Sprite = GeneratedSprites.RoundedRectangle(10);
            stripe.Type = ImageType.Sliced;
            stripe.Color = Color.FromHex("#FFFFFF14");
            stripe.RaycastTarget = false;
            var position = UiFactory.CreateText(row.Transform, "Position", "#0", 36f, TextAnchor.MiddleLeft, GoldColor);
            position.Bold = true;
            // The columns are fractions of the row, 0 to 0.16 for the position, to 0.72 for the
            // name and to 1 for the score. In a row 920 wide that is about 147, 515 and 258 units.
            position.RectTransform.Span(new Vector2(0f, 0f), new Vector2(0.16f, 1f));
            var name = UiFactory.CreateText(row.Transform, "Name", string.Empty, 36f, TextAnchor.MiddleLeft);
            name.Wrap = false;
            name.Overflow = TextOverflow.Ellipsis;
            name.RectTransform.Span(new Vector2(0.16f, 0f), new Vector2(0.72f, 1f));
            var score = UiFactory.CreateText(row.Transform, "Score", "0", 36f, TextAnchor.MiddleRight);
            score.RectTransform.Span(new Vector2(0.72f, 0f), new Vector2(1f, 1f));
        });
        var empty = UiFactory.CreateText(card.Transform, "NoEntries", "Connect your games account to see the best scores.", 30f, TextAnchor.MiddleCenter, Color.FromHex("#AEB7CC"));
        empty.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(60f, 60f), new Vector2(60f, 140f));
        // The message watches the content of the page view, so it goes when the first page is
        // added and returns if the pages are removed.
        empty.SceneObject.AddComponent<ShowWhenEmpty>().Watched = view.Content!.Transform;
        return layer;
    }

    private static SceneObject BuildAchievementPanel(Transform root)
    {
        var (layer, card) = Modal(root, "AchievementPanel", new Vector2(1200f, 760f), "Achievements");
        CloseButton(card, () => layer.SetActive(false));
        var grid = UiFactory.CreateRect(card.Transform, "Grid").Span(Vector2.Zero, Vector2.One, new Vector2(50f, 50f), new Vector2(50f, 130f));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // The insets leave 1100 by 580 units of the card. Three columns of 340 with two gaps of 40
        // take exactly 1100, and two rows of 270 with a gap of 30 take 570, so a third row would
        // not fit.
        layout.CellSize = new Vector2(340f, 270f);
        layout.Spacing = new Vector2(40f, 30f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var controller = layer.AddComponent<AchievementController>();
        // Runs parallel to Achievements: the image at index i belongs to the entry at index i.
        var images = new Image[Achievements.Length];
        for (var i = 0; i < Achievements.Length; i++)
        {
            var (id, title, hint) = Achievements[i];
            var cell = UiFactory.CreatePanel(grid.Transform, id, Color.FromHex("#FFFFFF12"), 20);
            var locked = UiFactory.CreateImage(cell.Transform, "Locked", Color.FromHex("#FFFFFF30"), GeneratedSprites.Star(128));
            locked.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(150f, 150f));
            // Lies exactly over the dim star. The dim one stays visible, so an achievement not yet
            // earned shows as a pale outline of the gold one's place.
            var earned = UiFactory.CreateImage(cell.Transform, "IMG_" + id, GoldColor, GeneratedSprites.Star(128));
            earned.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(150f, 150f));
            // Only the image component is switched off and its object stays active, so the
            // controller has to set Enabled to show the star.
            earned.Enabled = false;
            images[i] = earned;
            var name = UiFactory.CreateText(cell.Transform, "Title", title, 32f, TextAnchor.LowerCenter);
            name.Bold = true;
            name.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(10f, 50f), new Vector2(10f, 0f));
            var need = UiFactory.CreateText(cell.Transform, "Hint", hint, 26f, TextAnchor.LowerCenter, Color.FromHex("#AEB7CC"));
            need.RectTransform.Span(Vector2.Zero, Vector2.One, new Vector2(10f, 14f), new Vector2(10f, 0f));
        }

        // These fixed indices depend on the order of the Achievements table. Moving an entry there
        // without moving it here would light the wrong star, and a table with fewer than six
        // entries would throw here.
        controller.IMG_achievement_learn_the_game = images[0];
        controller.IMG_achievement_faster = images[1];
        controller.IMG_achievement_clever = images[2];
        controller.IMG_achievement_maze_master = images[3];
        controller.IMG_achievement_does_not_give_up = images[4];
        controller.IMG_achievement_champion = images[5];
        return layer;
    }

    private static SceneObject BuildRatingPanel(Transform root, ShopController shop)
    {
        var (layer, card) = Modal(root, "StartsPanel", new Vector2(820f, 460f), "Enjoying Quorvane?");
        // Closes through the shop and not by hiding the layer directly, so the shop learns that
        // the question was dismissed.
        CloseButton(card, shop.StartPanelClose);
        var ask = UiFactory.CreateText(card.Transform, "Question", "How many stars would you give it?", 34f, TextAnchor.MiddleCenter, Color.FromHex("#D5DBE8"));
        ask.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(720f, 60f));
        for (var i = 1; i <= 3; i++)
        {
            // A copy for the handler; with the loop variable itself, each button would answer 4,
            // its value after the loop.
            var answer = i;
            var b = UiFactory.CreateButton(card.Transform, "Answer" + i, new string('★', i), () => shop.StartPanelNavigetion(answer), i == 3 ? GoldColor : Grey);
            // The factor i - 2 centres the three buttons: -240, 0 and 240. With a width of 210
            // there are 30 units between them.
            b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((i - 2) * 240f, 70f), new Vector2(210f, 110f));
            b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.FontSize = 48f;
        }

        return layer;
    }

    private static SceneObject BuildNamePanel(Transform root, ShopController shop)
    {
        // This panel has no close button; Enter in the field and the OK button both lead to
        // SaveFirstUser.
        var (layer, card) = Modal(root, "FirstNamePanel", new Vector2(900f, 560f), "Welcome to Quorvane!");
        var ask = UiFactory.CreateText(card.Transform, "Question", "What shall we call you?", 36f, TextAnchor.MiddleCenter, Color.FromHex("#D5DBE8"));
        ask.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(800f, 60f));
        // The same constant limits the input and appears in the hint below, so the two cannot
        // disagree.
        var field = UiFactory.CreateInputField(card.Transform, "NameInputField", "Player1", ShopController.NameCharacterLimit);
        field.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(620f, 90f));
        // The text passed with the event is ignored, since the shop has the field itself through
        // NameInputField.
        field.OnSubmit.AddListener(_ => shop.SaveFirstUser());
        shop.NameInputField = field;
        var limit = UiFactory.CreateText(card.Transform, "Limit", $"up to {ShopController.NameCharacterLimit} letters", 26f, TextAnchor.MiddleCenter, Color.FromHex("#AEB7CC"));
        limit.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -75f), new Vector2(620f, 40f));
        var ok = UiFactory.CreateButton(card.Transform, "SaveFirstUserButton", "OK", shop.SaveFirstUser, Green);
        ok.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(300f, 90f));
        return layer;
    }

    private static SceneObject BuildLoadingPanel(Transform root)
    {
        // Made without Modal, as it has no card or heading. Its alpha of E0, about 88 percent,
        // hides more of the menu than Dim does.
        var layer = UiFactory.CreateImage(root, "LoadingPanel", Color.FromHex("#0B0F1AE0"));
        layer.RectTransform.Stretch();
        var text = UiFactory.CreateText(layer.Transform, "Text", "Loading your progress…", 54f, TextAnchor.MiddleCenter);
        text.Bold = true;
        text.RectTransform.Stretch();
        // The text is a child of the layer, so switching the layer shows or hides both.
        layer.SceneObject.SetActive(false);
        return layer.SceneObject;
    }

    private static SceneObject BuildQuitPanel(Transform root, ShopController shop)
    {
        var (layer, card) = Modal(root, "QuitPanel", new Vector2(760f, 400f), "Quit the game?");
        var yes = UiFactory.CreateButton(card.Transform, "QuitYes", "Quit", shop.QuitGame, Red);
        yes.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-160f, 60f), new Vector2(280f, 100f));
        // Leaves through the shop, like the close button of the rating panel, instead of hiding
        // the layer here.
        var no = UiFactory.CreateButton(card.Transform, "QuitNo", "Stay", shop.QuitPanelClose, Green);
        no.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160f, 60f), new Vector2(280f, 100f));
        return layer;
    }

    /// <summary>Shows on a locked item the level from which the character can be bought.</summary>
    private sealed class LockLevelCaption : Behaviour
    {
        /// <summary>
        /// Assigned by StoreItemTemplate directly after the component is added, before Start reads
        /// it.
        /// </summary>
        public TextLabel? Caption { get; set; }

        protected override void Start()
        {
            // The model comes from the sale controller on the same object and must be set before
            // Start runs; a model assigned later does not change the caption. Without a model the
            // text stays at plain "LOCKED". A view level of 12 gives "LOCKED" with "level 12" on a
            // second line.
            if (Caption is not null && GetComponent<CharacterSaleController>()?.characterModel is { } model)
            {
                Caption.Text = $"LOCKED\nlevel {model.ViewLevel}";
            }
        }
    }

    /// <summary>Keeps the large picture blank until a character is selected (a picture without texture draws grey).</summary>
    private sealed class HideWithoutTexture : Behaviour
    {
        /// <summary>
        /// Checked each frame, so no code that sets or clears the texture has to think of the
        /// image's visibility.
        /// </summary>
        protected override void LateUpdate()
        {
            if (GetComponent<RawImage>() is { } raw)
            {
                // Switches the image and not the object: an inactive object would no longer get
                // LateUpdate, and the picture could not come back.
                raw.Enabled = raw.Texture is not null;
            }
        }
    }

    /// <summary>Shows its object only while the watched element has no children (an empty leaderboard).</summary>
    private sealed class ShowWhenEmpty : Behaviour
    {
        /// <summary>
        /// While this is null the label is left as it is.
        /// </summary>
        public Transform? Watched { get; set; }

        protected override void LateUpdate()
        {
            if (GetComponent<TextLabel>() is { } label && Watched is not null)
            {
                // Counts direct children only, whether they are active or not. As above, only the
                // label is switched, so this check goes on running while the message is hidden.
                label.Enabled = Watched.ChildCount == 0;
            }
        }
    }
}
