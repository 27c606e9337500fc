/*
 * Checks how the main menu asks the play-games channel for the achievement list, reports earned
 * achievements and opens the achievement panel. Each test builds a menu over stored levels and
 * flags, answers the channel's list request by hand and then reads back what was sent or shown.
 * The answered list is kept in GameManager, and the menu's refreshes report from it, so marking an
 * entry there as completed decides what the next refresh sends. An answer must therefore come
 * before a confirmation.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Services;

namespace Quorvane.Game.Tests.Menus;

public sealed class AchievementTests
{
    /// <summary>
    /// The order in which reports are expected, from the first earned to the champion. The tests
    /// compare sent reports against it position by position, so moving an entry changes what they
    /// demand.
    /// </summary>
    private static readonly string[] TableOrder =
    [
        GPGSIds.achievement_learn_the_game, GPGSIds.achievement_faster, GPGSIds.achievement_clever,
        GPGSIds.achievement_maze_master, GPGSIds.achievement_does_not_give_up, GPGSIds.achievement_champion,
    ];

    /// <summary>
    /// Builds the service's answer back to front, so reports in table order cannot come from simply
    /// walking the answer. With no arguments, all six entries are open.
    /// </summary>
    private static List<AchievementDto> Open(params string[] completed) =>
        TableOrder.Reverse().Select(id => new AchievementDto { id = id, completed = completed.Contains(id) }).ToList();

    private static MenuFixture Menu(int levelsPlayed, bool connected = true) => new(() =>
    {
        MenuFixture.StoreProfile("Ann", 100);
        // Levels 1 to levelsPlayed are stored with three stars; the count is what the tests vary
        // to earn more achievements.
        MenuFixture.StoreLevels(Enumerable.Range(1, levelsPlayed).Select(l => (l, 3)).ToArray());
        var flags = new Game.Persistence.ValueLabelService();
        flags.Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });
        // This flag is what makes the menu count as connected. Without it, pressing the button
        // opens the panel without waiting for a list.
        if (connected)
        {
            flags.Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "g-ann" });
        }
    });

    /// <summary>
    /// Reads the sent requests anew at each call and in sending order, so [^1] is the latest
    /// report. Call it again after a refresh.
    /// </summary>
    private static List<(string? Id, int Progress)> Reports(MenuFixture menu) =>
        menu.Channel.SentOf(EnumRequesType.UnlockAchievementwithProgress).Select(d => (d.Achievement, d.progress)).ToList();

    /// <summary>What the channel does when the service confirms a report.</summary>
    private static void Confirm(string? id)
    {
        // Changes the entry in the kept list itself, which is what later refreshes look at. An id
        // that is not listed changes nothing, but the list must have been loaded.
        if (GameManager.AchievementDtos!.FirstOrDefault(a => a.id == id) is { } entry)
        {
            entry.completed = true;
        }
    }

    /// <summary>
    /// Two levels earn nothing and three earn the first achievement. Seven also earn the second,
    /// yet it is reported only where the first is completed; with just the second completed, the
    /// first is reported. With 95 levels and the whole table completed, nothing is left to send.
    /// </summary>
    public static TheoryData<int, string[], string?> FirstReports => new()
    {
        { 2, [], null },
        { 3, [], GPGSIds.achievement_learn_the_game },
        { 7, [GPGSIds.achievement_faster], GPGSIds.achievement_learn_the_game },
        { 7, [GPGSIds.achievement_learn_the_game], GPGSIds.achievement_faster },
        { 30, [GPGSIds.achievement_learn_the_game, GPGSIds.achievement_faster], GPGSIds.achievement_clever },
        { 95, [.. TableOrder], null },
    };

    [Theory]
    [MemberData(nameof(FirstReports))]
    public void One_refresh_reports_the_first_earned_open_achievement(int levelsPlayed, string[] completed, string? reported)
    {
        using var menu = Menu(levelsPlayed);
        // The request is already waiting before any button is pressed: the connected menu asks for
        // the list when it opens.
        Assert.Equal(1, menu.Channel.Waiting(EnumRequesType.ShowAchievementsUI));
        menu.Channel.Answer(EnumRequesType.ShowAchievementsUI, Open(completed));
        var reports = Reports(menu);
        if (reported is null)
        {
            Assert.Empty(reports);
        }
        else
        {
            // The whole list is compared, so a second report from the same refresh would fail the
            // test too.
            Assert.Equal([(reported, 500)], reports);
        }
    }

    [Fact]
    public void Confirmed_reports_walk_the_table_one_per_refresh_the_champion_with_100()
    {
        using var menu = Menu(95);
        menu.Channel.Answer(EnumRequesType.ShowAchievementsUI, Open());
        // The answer itself brings report one. Rounds one to five confirm the latest and bring
        // reports two to six, round six confirms the champion, and round seven shows that nothing
        // more follows.
        for (var refresh = 1; refresh < 8; refresh++)
        {
            Confirm(Reports(menu)[^1].Id);
            menu.Shop.RefrestGlobalUIData();
        }

        Assert.Equal(
            [.. TableOrder.Select(id => (id, id == GPGSIds.achievement_champion ? 100 : 500))],
            Reports(menu).Select(r => (r.Id!, r.Progress)));

        // Loaded once for the run: later refreshes and menu visits report from the kept list.
        menu.Host.LoadScene((int)EnumScene.MENU);
        menu.Host.Step(2);
        Assert.Single(menu.Channel.SentOf(EnumRequesType.ShowAchievementsUI));
    }

    [Fact]
    public void An_unconfirmed_report_is_sent_again_at_the_next_refresh_and_unlisted_ones_never()
    {
        using var menu = Menu(10);
        // Ten levels also earn the first achievement, but the answer lists just the second. The
        // missing one must be passed over without blocking the one after it.
        menu.Channel.Answer(EnumRequesType.ShowAchievementsUI, new List<AchievementDto> { new() { id = GPGSIds.achievement_faster } });
        menu.Shop.RefrestGlobalUIData();
        Assert.Equal([(GPGSIds.achievement_faster, 500), (GPGSIds.achievement_faster, 500)], Reports(menu));
    }

    [Fact]
    public void The_button_loads_the_list_first_when_connected_and_opens_the_panel_with_the_answer()
    {
        using var menu = Menu(4);
        menu.Click("AchievementsButton");
        Assert.False(menu.IsShown("AchievementPanel"));
        // One request comes from opening the menu and the other from this press; the panel stays
        // closed until the answer arrives.
        Assert.Equal(2, menu.Channel.Waiting(EnumRequesType.ShowAchievementsUI));
        menu.Channel.Answer(EnumRequesType.ShowAchievementsUI, Open(GPGSIds.achievement_clever));
        menu.Host.Step();
        Assert.True(menu.IsShown("AchievementPanel"));
        var panel = MenuFixture.Find<AchievementController>("AchievementPanel");
        // An image is enabled for a completed entry alone, so the one completed id in the answer
        // separates these two lines.
        Assert.True(panel.IMG_achievement_clever!.Enabled);
        Assert.False(panel.IMG_achievement_faster!.Enabled);

        // Loaded: the next press opens it at once.
        menu.Click("CloseButton");
        menu.Click("AchievementsButton");
        Assert.True(menu.IsShown("AchievementPanel"));
    }

    [Fact]
    public void Not_connected_the_button_opens_the_panel_as_the_scene_has_it()
    {
        using var menu = Menu(4, connected: false);
        menu.Click("AchievementsButton");
        Assert.True(menu.IsShown("AchievementPanel"));
        var panel = MenuFixture.Find<AchievementController>("AchievementPanel");
        // No list was loaded, so none of the six images may be lit.
        Assert.All(TableOrder, id => Assert.False(panel.ImageOf(id)!.Enabled));
    }

    [Fact]
    public void Connecting_during_a_visit_leaves_the_button_waiting_for_the_next_refresh()
    {
        using var menu = Menu(4, connected: false);
        menu.Shop.ConnectGooglePlayButton();
        menu.Channel.Answer(EnumRequesType.ConnectGooglePlay, new GooglePlayDto { UserName = "Ann", GoogleGameId = "g-ann" });
        menu.Click("AchievementsButton");

        // The menu sees the new flag, so it asks; the channel still holds the old flags and would drop it.
        Assert.False(menu.IsShown("AchievementPanel"));
        Assert.DoesNotContain(menu.Channel.ValueLabels!, v => v.Key == EnumKeyValueLabel.GoogleGamesId);
    }
}
