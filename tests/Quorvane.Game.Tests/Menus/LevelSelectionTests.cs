/*
 * Checks the level selection screen: how many buttons it builds, how each one looks, which page it
 * opens on, and what pressing a button or going back does. Most tests store levels first, enter
 * through the menu's play button and then inspect the LevelController of the loaded scene. The
 * current level is one past the highest stored level, and it decides both the button count and the
 * page shown. Pressing an open level hands its record on through the static GameManager.GameLevel.
 */
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;

namespace Quorvane.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    /// <summary>The menu with a profile and these stored levels, then the play button into the level selection.</summary>
    private static MenuFixture OpenWith(params (int Level, int Stars)[] levels)
    {
        var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 100);
            MenuFixture.StoreLevels(levels);

            // Answered already: past 20 levels the rating panel would stand over the play button.
            new Game.Persistence.ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });
        });
        menu.Click("PlayButton");
        menu.Host.Step();
        // Stops here if the play button did not lead on, so that a later lookup does not fail for
        // a less obvious reason. The caller disposes the returned menu.
        Assert.Equal((int)EnumScene.LEVEL, menu.ActiveScene);
        return menu;
    }

    /// <summary>
    /// Finds the controller in the running scene, so it works only once the level scene is loaded.
    /// </summary>
    private static LevelController Screen => MenuFixture.Find<LevelController>("LevelController");

    /// <summary>
    /// Both ends are included and each level gets three stars. Played(1, 0) is empty, which stands
    /// for a new player.
    /// </summary>
    private static (int, int)[] Played(int from, int to) => Enumerable.Range(from, to - from + 1).Select(l => (l, 3)).ToArray();

    /// <summary>
    /// The level is rounded down to a ten before 20 is added: 9 gives 0 + 20 = 20, 10 gives 30 and
    /// 159 gives 150 + 20 = 170. Level 181 would give 200 and is held at 180. For int.MaxValue,
    /// adding 20 to the rounded value would overflow an int, and the result must still be 180.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(9, 20)]
    [InlineData(10, 30)]
    [InlineData(11, 30)]
    [InlineData(25, 40)]
    [InlineData(159, 170)]
    [InlineData(160, 180)]
    [InlineData(181, 180)]
    [InlineData(int.MaxValue, 180)]
    public void Buttons_are_the_tens_of_the_current_level_plus_twenty_at_most_180(int current, int buttons) =>
        Assert.Equal(buttons, LevelController.ButtonCount(current));

    /// <summary>
    /// Pages hold ten levels and count from 0, so level 10 is the last on page 0 and level 11 the
    /// first on page 1. Levels 181 and 186 lie beyond the 18 pages, so the view stays on index 17.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20, 0)]
    [InlineData(9, 10, 30, 0)]
    [InlineData(10, 11, 30, 1)]
    [InlineData(24, 25, 40, 2)]
    [InlineData(180, 181, 180, 17)]
    [InlineData(185, 186, 180, 17)]
    public void The_screen_opens_on_the_page_of_the_current_level(int played, int current, int buttons, int shownPage)
    {
        using var menu = OpenWith(Played(1, played));
        var screen = Screen;
        Assert.Equal(current, screen.CurrentLevel);
        Assert.Equal(buttons, screen.Buttons.Count);
        Assert.Equal(buttons / 10, screen.content!.Transform.ChildCount);
        // This field ends up as the index of the last page built, not the page in view: with 20
        // buttons it is 1 while page 0 is shown.
        Assert.Equal((buttons / 10) - 1, screen.currentPage);
        Assert.All(Enumerable.Range(0, buttons / 10), p => Assert.Equal(10, screen.content.Transform.GetChild(p).ChildCount));

        menu.Host.StepSeconds(1f);
        // The requested page is not limited to the pages that exist. Level 181 asks for page 18,
        // and it is the scroll view that stops at 17.
        Assert.Equal(LevelController.PageOf(current), screen.RequestedPage);
        Assert.Equal(shownPage, screen.scrollSnap!.CurrentPage);
        if (played >= 180)
        {
            // Past the last page: every button is played and the view stays on the last page.
            Assert.True(screen.RequestedPage >= 18);
            Assert.All(screen.Buttons, b => Assert.True(b.OldObj!.ActiveSelf));
        }
    }

    [Fact]
    public void Played_current_and_locked_looks_with_their_stars()
    {
        // Levels 3 and 4 are left out on purpose. The current level follows the highest stored
        // one, 5, and not the first gap, so it is 6 and the two skipped levels stay locked.
        using var menu = OpenWith((1, 1), (2, 2), (5, 3));
        var buttons = Screen.Buttons;
        Assert.Equal(6, Screen.CurrentLevel);
        Assert.Equal(20, buttons.Count);

        // The looks are tested in turn and the first active one names the button; a button with
        // none of them active gives "none" and fails the comparison.
        string Look(LevelButtonController b) => b.OldObj!.ActiveSelf ? "old" : b.CurrentObj!.ActiveSelf ? "current" : b.LockObj!.ActiveSelf ? "lock" : "none";
        Assert.Equal(["old", "old", "lock", "lock", "old", "current", .. Enumerable.Repeat("lock", 14)], buttons.Select(Look));
        Assert.Equal(["1", "2", "3", "4", "5", "6"], buttons.Take(6).Select(b => b.TxtLeves[0].Text));
        // A button has several number labels, and they must agree whichever look is active.
        Assert.All(buttons, b => Assert.All(b.TxtLeves, t => Assert.Equal(b.TxtLeves[0].Text, t.Text)));

        // One star shows the middle one alone, two the outer pair, three all.
        bool[] Stars(LevelButtonController b) => [b.Star1!.ActiveSelf, b.Star2!.ActiveSelf, b.Star3!.ActiveSelf];
        Assert.Equal([false, true, false], Stars(buttons[0]));
        Assert.Equal([true, false, true], Stars(buttons[1]));
        Assert.Equal([true, true, true], Stars(buttons[4]));

        // Locked buttons get no button behaviour; played and current ones tint their look's face.
        Assert.Null(buttons[2].GetComponent<Button>());
        // Index 2 is a skipped level below the current one and index 19 the last button above it;
        // both kinds of locked level are covered.
        Assert.Null(buttons[19].GetComponent<Button>());
        Assert.Same(buttons[0].GetOldTarget(), buttons[0].GetComponent<Button>()!.TargetGraphic);
        Assert.Same(buttons[5].GetCurrentTarget(), buttons[5].GetComponent<Button>()!.TargetGraphic);
    }

    [Fact]
    public void A_star_count_outside_one_to_three_keeps_the_template_stars()
    {
        // Counts of 0 and 7 match no star pattern. The levels still count as played, but their
        // stars stay hidden as in the template.
        using var menu = OpenWith((1, 0), (2, 7));
        Assert.All(Screen.Buttons.Take(2), b =>
        {
            Assert.True(b.OldObj!.ActiveSelf);
            Assert.False(b.Star1!.ActiveSelf || b.Star2!.ActiveSelf || b.Star3!.ActiveSelf);
        });
    }

    /// <summary>
    /// Level 2 is stored and gives its own record. Level 6 is the current one and has no record
    /// yet, so it comes with 0 stars. Level 4 is locked, and its last two values are not read.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(6, 0, 6)]
    [InlineData(4, 0, 6)]
    public void Pressing_a_level_puts_its_record_in_the_game_state(int pressed, int stars, int chosen)
    {
        using var menu = OpenWith((1, 1), (2, 3), (5, 2));
        // Buttons are in level order from index 0, so level 6 is at index 5.
        var button = Screen.Buttons[pressed - 1];
        menu.Host.StepSeconds(1f);
        menu.Click(button.SceneObject);
        if (pressed == 4)
        {
            // Locked: the press goes nowhere.
            Assert.Null(GameManager.GameLevel);
            return;
        }

        Assert.NotNull(GameManager.GameLevel);
        Assert.Equal(chosen, GameManager.GameLevel!.Level);
        Assert.Equal(stars, GameManager.GameLevel.StarCount);
        Assert.Equal(EnumGameType.MAZERACE, GameManager.GameLevel.GameTypeId);
        // A stored level carries the id of its record; only the level not yet played has id 0.
        Assert.Equal(pressed == 6, GameManager.GameLevel.Id == 0);
    }

    [Fact]
    public void Pages_turn_by_buttons_keys_wheel_and_drag()
    {
        // Fifteen played levels make 16 the current one: 30 buttons on three pages, opening on the
        // middle page, so there is a page to turn to on either side.
        using var menu = OpenWith(Played(1, 15));
        menu.Host.StepSeconds(1f);
        var view = Screen.scrollSnap!;
        Assert.Equal(1, view.CurrentPage);
        menu.Click("NextPage");
        Assert.Equal(2, view.CurrentPage);
        menu.Click("PreviousPage");
        Assert.Equal(1, view.CurrentPage);
        menu.Tap(Key.LeftArrow);
        Assert.Equal(0, view.CurrentPage);
        menu.Tap(Key.RightArrow);
        Assert.Equal(1, view.CurrentPage);

        var middle = view.RectTransform.ScreenRect.Center;
        // The pointer must be over the view for the wheel to act on it. A negative scroll goes to
        // the next page.
        menu.Keys.MoveMouse(middle).Scroll(-1f);
        menu.Host.Step();
        // The wheel is set back before time runs on, so that one notch turns one page.
        menu.Keys.Scroll(0f);
        menu.Host.StepSeconds(0.5f);
        Assert.Equal(2, view.CurrentPage);

        // Dragging to the right pulls the previous page into view, from index 2 back to 1.
        menu.Keys.Drag(menu.Host, middle, middle + new System.Numerics.Vector2(700f, 0f));
        menu.Host.StepSeconds(0.5f);
        Assert.Equal(1, view.CurrentPage);
    }

    [Fact]
    public void Without_a_selected_character_the_screen_sends_the_player_back_to_the_menu()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        // The character is cleared after the menu has started, and the level scene is then loaded
        // directly, without the play button.
        GameManager.CharacterModel = null;
        menu.Host.LoadScene((int)EnumScene.LEVEL);
        menu.Host.Step(2);
        Assert.Equal((int)EnumScene.MENU, menu.ActiveScene);
    }

    [Fact]
    public void The_back_button_and_the_back_key_return_to_the_menu()
    {
        using var menu = OpenWith();
        menu.Tap(Key.Escape);
        menu.Host.Step();
        Assert.Equal((int)EnumScene.MENU, menu.ActiveScene);
        // On this screen the back key only leaves for the menu; the same press must not count as a
        // request to quit.
        Assert.False(Engine.Hosting.Application.QuitRequested);
    }

    [Fact]
    public void A_finished_level_shows_its_best_time_on_its_button()
    {
        // Level 3 finished off the podium: a time but no stars, so it is still the level to play.
        var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 100);
            MenuFixture.StoreLevels((1, 3), (2, 1));
            // Of two offers for one level the faster is kept, so 40.5 replaces 42.35. The times
            // are stored before the menu starts, which OpenWith has no parameter for.
            Game.Persistence.BestTimeService.Offer(1, 42.35f);
            Game.Persistence.BestTimeService.Offer(1, 40.5f);
            Game.Persistence.BestTimeService.Offer(3, 75.2f);
        });
        using (menu)
        {
            menu.Click("PlayButton");
            menu.Host.Step();
            var buttons = Screen.Buttons;

            Assert.Equal("0:40.50", buttons[0].TxtBestTime!.Text);
            Assert.True(buttons[0].TxtBestTime!.SceneObject.ActiveInHierarchy);
            // Level 2 has stars but no stored time, so its label is switched off instead of
            // showing a zero.
            Assert.False(buttons[1].TxtBestTime!.SceneObject.ActiveSelf);
            // 75.2 seconds is one minute and 15.20 seconds. The time shows although level 3 is the
            // current level and has no stored stars.
            Assert.Equal("1:15.20", buttons[2].TxtBestTime!.Text);
            Assert.True(buttons[2].TxtBestTime!.SceneObject.ActiveInHierarchy);
            Assert.All(buttons.Skip(3), b => Assert.False(b.TxtBestTime!.SceneObject.ActiveSelf));
        }
    }
}
