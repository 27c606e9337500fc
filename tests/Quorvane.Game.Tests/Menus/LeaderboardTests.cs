/*
 * Checks the leaderboard panel of the main menu, from the request sent on opening to the pages of
 * rows built from the answer. The tests press the menu's buttons, answer the request through the
 * channel and read the labels back from the scene tree. The first answer is kept in GameManager
 * for the run, so reopening the panel or coming back to the menu scene uses it without asking
 * again. Until there is an answer, each opening asks anew.
 */
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Services;

namespace Quorvane.Game.Tests.Menus;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Best first: entry 1 is P1 with score 999, entry 2 is P2 with 998, and so on, so rank, name
    /// and score can be checked against each other.
    /// </summary>
    private static List<LeaderboardScoreDTO> Entries(int count) =>
        Enumerable.Range(1, count).Select(i => new LeaderboardScoreDTO { UserId = "u" + i, UserName = "P" + i, Rank = i, Score = 1000 - i }).ToList();

    private static MenuFixture Menu() => new(() => MenuFixture.StoreProfile("Ann", 100));

    /// <summary>
    /// Looked up at each use, so that a test which loads the menu scene again reads the panel of
    /// the new scene.
    /// </summary>
    private static LeaderBoardController Board => MenuFixture.Find<LeaderBoardController>("LeaderBoardPanel");

    /// <summary>The position labels of every page of the panel, in child order.</summary>
    private static List<string[]> Pages()
    {
        // The tree is content, then pages, then rows. In a row, child 0 is the position, child 1
        // the name and child 2 the score.
        var content = Board.Content!.Transform;
        return Enumerable.Range(0, content.ChildCount).Select(p =>
        {
            var page = content.GetChild(p);
            return Enumerable.Range(0, page.ChildCount).Select(r => page.GetChild(r).GetChild(0).SceneObject.GetComponent<TextLabel>()!.Text).ToArray();
        }).ToList();
    }

    /// <summary>
    /// Both ends are included: 21 to 25 gives five labels, #21 to #25.
    /// </summary>
    private static string[] Positions(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => "#" + i).ToArray();

    /// <summary>
    /// Pages are filled from the top score down but stand in reverse, so a short page comes first.
    /// With 11 entries, the first page holds #11 alone and the second #1 to #10.
    /// </summary>
    public static TheoryData<int, string[][]> PageCases => new()
    {
        { 10, [Positions(1, 10)] },
        { 11, [Positions(11, 11), Positions(1, 10)] },
        { 25, [Positions(21, 25), Positions(11, 20), Positions(1, 10)] },
    };

    [Theory]
    [MemberData(nameof(PageCases))]
    public void Entries_fill_pages_of_ten_with_the_top_page_last_and_shown(int count, string[][] pages)
    {
        using var menu = Menu();
        menu.Click("LeaderboardButton");
        var asked = Assert.Single(menu.Channel.SentOf(EnumRequesType.ShowLeaderboardUI));
        Assert.Equal(GPGSIds.leaderboard_best_scores, asked.LeaderBoard);
        Assert.False(asked.HasData);

        var entries = Entries(count);
        // The answer arrives worst first, so the expected order can only come from sorting by
        // score.
        entries.Reverse();
        menu.Channel.Answer(EnumRequesType.ShowLeaderboardUI, entries);
        menu.Host.StepSeconds(1f);

        Assert.Equal(pages, Pages());
        Assert.Equal(pages.Length, Board.pageCount);
        // Page indexes start at 0: with 25 entries there are three pages and the top one is index
        // 2.
        Assert.Equal(pages.Length - 1, Board.verticalScrollSnap!.CurrentPage);
        var top = Board.Content!.Transform.GetChild(pages.Length - 1).GetChild(0);
        Assert.Equal("P1", top.GetChild(1).SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("999", top.GetChild(2).SceneObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Equal_scores_keep_the_service_order_and_a_missing_name_shows_empty()
    {
        using var menu = Menu();
        menu.Click("LeaderboardButton");
        // The three scores of 50 must keep their order among themselves, so the sort has to be
        // stable, while the 5 listed first drops to the end. The null name must give an empty
        // label and not an error.
        menu.Channel.Answer(EnumRequesType.ShowLeaderboardUI, new List<LeaderboardScoreDTO>
        {
            new() { UserName = "Low", Score = 5 },
            new() { UserName = "First", Score = 50 },
            new() { UserName = null, Score = 50 },
            new() { UserName = "Third", Score = 50 },
        });
        menu.Host.StepSeconds(1f);
        var page = Board.Content!.Transform.GetChild(0);
        string Name(int row) => page.GetChild(row).GetChild(1).SceneObject.GetComponent<TextLabel>()!.Text;
        Assert.Equal(["First", string.Empty, "Third", "Low"], Enumerable.Range(0, 4).Select(Name));
    }

    [Fact]
    public void Reopening_in_one_visit_neither_asks_again_nor_rebuilds_and_a_later_visit_rebuilds_from_the_kept_list()
    {
        using var menu = Menu();
        menu.Click("LeaderboardButton");
        menu.Channel.Answer(EnumRequesType.ShowLeaderboardUI, Entries(12));
        menu.Host.StepSeconds(1f);
        var firstPage = Board.Content!.Transform.GetChild(0).SceneObject;
        menu.Click("CloseButton");
        Assert.False(menu.IsShown("LeaderBoardPanel"));

        menu.Click("LeaderboardButton");
        menu.Host.StepSeconds(1f);
        Assert.Single(menu.Channel.SentOf(EnumRequesType.ShowLeaderboardUI));
        // The same page object as before closing, which proves that the pages were left in place
        // and not rebuilt with equal content.
        Assert.Same(firstPage, Board.Content!.Transform.GetChild(0).SceneObject);
        Assert.Equal(1, Board.verticalScrollSnap!.CurrentPage);

        // The menu scene again, in the same run: built from the kept list without asking.
        var kept = GameManager.LeaderboardScoreDTOs;
        // Loading the scene discards the built pages, while the list in GameManager outlives it.
        menu.Host.LoadScene((int)EnumScene.MENU);
        menu.Host.Step(2);
        menu.Click("LeaderboardButton");
        menu.Host.StepSeconds(1f);
        Assert.Single(menu.Channel.SentOf(EnumRequesType.ShowLeaderboardUI));
        Assert.Same(kept, GameManager.LeaderboardScoreDTOs);
        Assert.Equal(2, Board.Content!.Transform.ChildCount);
    }

    [Fact]
    public void Two_answers_in_one_visit_leave_one_set_of_pages_and_the_first_list_is_kept()
    {
        using var menu = Menu();
        menu.Click("LeaderboardButton");
        menu.Click("CloseButton");
        menu.Click("LeaderboardButton");
        // The panel was opened twice before an answer came, so no list was kept yet and both
        // openings asked.
        Assert.Equal(2, menu.Channel.Waiting(EnumRequesType.ShowLeaderboardUI));
        var first = Entries(11);
        menu.Channel.Answer(EnumRequesType.ShowLeaderboardUI, first);
        menu.Host.StepSeconds(1f);
        Assert.Same(first, GameManager.LeaderboardScoreDTOs);
        // Eleven entries make two pages; building a second set beside the first would leave four.
        Assert.Equal(2, Board.Content!.Transform.ChildCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void Without_an_answer_the_panel_stays_empty_and_asks_again_at_every_opening(bool throws, int pages)
    {
        using var menu = Menu();
        menu.Channel.Throws = throws;
        // Drops the lines written while the menu started, so the count below covers the two
        // openings alone.
        menu.Folder.ClearLines();
        menu.Click("LeaderboardButton");
        menu.Click("CloseButton");
        menu.Click("LeaderboardButton");
        menu.Host.StepSeconds(1f);
        Assert.Equal(pages, Board.Content!.Transform.ChildCount);
        // When the channel throws, nothing is recorded as sent and each opening leaves one log
        // line instead; otherwise two requests are sent and no line is written. The panel opens
        // either way.
        Assert.Equal(throws ? 0 : 2, menu.Channel.SentOf(EnumRequesType.ShowLeaderboardUI).Count());
        Assert.Equal(throws ? 2 : 0, menu.Folder.Lines.Count(l => l == "ShowLeaderboardUI hata the play-games channel is not running"));
        Assert.True(SceneObject.Find("NoEntries")!.GetComponent<TextLabel>()!.Enabled);
    }
}
