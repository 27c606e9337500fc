/*
 * Drives the real menu scenes with scripted keys, gamepad and mouse on a headless host, and checks
 * which control MenuFocus reports as focused and what pressing it does. Each test builds its own
 * MenuFixture, which starts a new engine and loads the menu, and the static lookups below then
 * find the MenuFocus of the loaded scene. They therefore give a result only while such a scene is
 * running. Input is seen when a frame is stepped, so every change of key, stick or mouse is
 * followed by a step before the focus is read.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;

namespace Quorvane.Game.Tests.Menus;

public sealed class MenuFocusTests
{
    private static MenuFocus Focus => EngineObject.FindObjectOfType<MenuFocus>()!;

    private static string? FocusedName => Focus.Focused?.SceneObject.Name;

    /// <summary>
    /// Stops after 40 presses, so a control that Tab can't reach fails the assertion instead of
    /// hanging the run. No key is pressed when the control already has the focus.
    /// </summary>
    private static void TabTo(MenuFixture menu, string name)
    {
        for (var i = 0; i < 40 && FocusedName != name; i++)
        {
            menu.Tap(Key.Tab);
        }

        Assert.Equal(name, FocusedName);
    }

    [Fact]
    public void Tab_walks_every_menu_button_and_enter_presses_the_focused_one()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        Assert.Null(Focus.Focused);
        var names = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            menu.Tap(Key.Tab);
            names.Add(FocusedName!);
        }

        Assert.Contains("PlayButton", names);
        Assert.Contains("LeaderboardButton", names);
        Assert.Contains("GooglePlayGamesConnectButton", names);
        Assert.Contains("SaleObject", names);

        // The walk comes round: Shift+Tab steps back to where Tab came from.
        var here = FocusedName;
        // Shift stays down across both frames of the Tab tap, its press and its release, and is
        // let go only afterwards, so the second tap counts as a step back.
        menu.Tap(Key.Tab);
        menu.Keys.PressKey(Key.LeftShift);
        menu.Tap(Key.Tab);
        menu.Keys.ReleaseKey(Key.LeftShift);
        Assert.Equal(here, FocusedName);

        TabTo(menu, "PlayButton");
        menu.Tap(Key.Enter);
        menu.Host.Step();
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
    }

    [Fact]
    public void An_open_panel_keeps_the_focus_inside_it()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        TabTo(menu, "LeaderboardButton");
        menu.Tap(Key.Space);
        Assert.True(menu.IsShown("LeaderBoardPanel"));
        var seen = new HashSet<string>();
        for (var i = 0; i < 6; i++)
        {
            menu.Tap(Key.Tab);
            seen.Add(FocusedName!);
        }

        // The set folds six Tabs into the names they reached. Equality with a single name
        // therefore shows that the focus never left the panel, where a Contains check would not.
        Assert.Equal(["CloseButton"], seen);
        menu.Tap(Key.Enter);
        Assert.False(menu.IsShown("LeaderBoardPanel"));
    }

    [Fact]
    public void The_name_panel_is_reached_by_keys_alone()
    {
        using var menu = new MenuFixture();
        // With no stored profile the menu starts by asking the channel for saved data. Answering
        // with none opens the way to the name panel, which must take the typed text without a
        // click first.
        menu.Channel.Decline();
        menu.Host.Step();
        menu.Type("Ece");
        menu.Tap(Key.Enter);
        Assert.Equal("Ece", MenuFixture.Profile!.UserName);
    }

    [Fact]
    public void The_gamepad_moves_with_the_stick_and_presses_with_a()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        TabTo(menu, "LeaderboardButton");
        // One frame down and one frame centred make a single move. Without the centred frame the
        // next push would count as the same one still being held.
        menu.Keys.LeftStick = new Vector2(0f, -1f);
        menu.Host.Step();
        menu.Keys.LeftStick = Vector2.Zero;
        menu.Host.Step();
        Assert.Equal("AchievementsButton", FocusedName);

        // Held, the stick moves one step only.
        menu.Keys.LeftStick = new Vector2(0f, -1f);
        menu.Host.Step(5);
        menu.Keys.LeftStick = Vector2.Zero;
        menu.Host.Step();
        Assert.Equal("GetCoins", FocusedName);

        menu.Keys.PressGamepad(GamepadButton.South);
        menu.Host.Step();
        menu.Keys.ReleaseGamepad(GamepadButton.South);
        // The gold is granted only when the video is done, so up to 60 * 30 = 1800 frames are
        // stepped until the stored amount is no longer 100.
        Assert.True(menu.Host.StepUntil(() => MenuFixture.Profile!.Gold != 100, 60 * 30), "A did not press the get-gold button");
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        menu.Tap(Key.Tab);
        Assert.NotNull(Focus.Focused);
        menu.Keys.MoveMouse(new Vector2(10f, 10f));
        menu.Host.Step();
        Assert.Null(Focus.Focused);
    }

    [Fact]
    public void The_focus_reaches_the_store_items_out_of_sight_and_scrolls_them_in()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        var last = Engine.UI.RectTransform.Of(menu.Shop.StoreItems[^1].SceneObject);
        var view = last.SceneObject.GetComponentInParent<Engine.UI.ScrollRect>()!.RectTransform;
        // Guards the test itself: if the last item were visible from the start, the final check
        // would pass without any scrolling.
        Assert.False(view.ScreenRect.Contains(last.ScreenRect.Center), "the last item starts out of sight");
        for (var i = 0; i < 30 && Focus.Focused?.SceneObject != last.SceneObject; i++)
        {
            menu.Tap(Key.Tab);
        }

        Assert.Same(last.SceneObject, Focus.Focused?.SceneObject);
        menu.Host.Step(2);
        var r = last.ScreenRect;
        // Checks the left and right edges only, with half a pixel allowed for rounding.
        Assert.True(r.X >= view.ScreenRect.X - 0.5f && r.XMax <= view.ScreenRect.XMax + 0.5f, $"{r} is not inside {view.ScreenRect}");
    }
}
