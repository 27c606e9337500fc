/*
 * Checks the in-race scoreboard and the floating score text that ScoreController drives. A
 * PanelFixture supplies the models and the controller; GenerateLists must run first, as it makes
 * the rows and ties their labels to the models. After that a racer reports by setting Distance and
 * calling GetList, which reorders the board and decides which rows are visible. The score text is
 * tested separately, by stepping the host through its animation.
 */
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Tests.Race;

public sealed class ScoreboardTests
{
    /// <summary>
    /// With 50, 40, 30, 20 and 10 the three farthest are 50, 40 and 30, shown nearest first as
    /// indices 2, 1, 0. In the tied row the fourth racer at 10 is left out, and of equal distances
    /// the later reporter stands higher.
    /// </summary>
    public static TheoryData<int[], int[]> Boards => new()
    {
        // Distances in race order, then the racers shown as the board's first children, by index.
        { [50, 40, 30, 20, 10], [2, 1, 0] },
        { [10, 20, 30, 40, 50], [2, 3, 4] },
        { [30, 30, 30, 10], [2, 1, 0] },
        { [20, 10], [1, 0] },
        { [10], [0] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_three_racers_farthest_from_the_finish_are_shown_nearest_first(int[] distances, int[] shown)
    {
        using var f = new PanelFixture(racers: distances.Length);
        f.Score.GenerateLists();
        // Rows exist from the start but stay hidden until their racers report.
        Assert.All(f.Models, m => Assert.False(f.Score.RowOf(m)!.ActiveSelf));

        for (var i = 0; i < distances.Length; i++)
        {
            // The distance must be set before the call, since the report is placed by the model's
            // current value.
            f.Models[i].Distance = distances[i];
            f.Score.GetList(f.Models[i]);
        }

        var board = f.Score.MainScoreBoard!.Transform;
        var first = Enumerable.Range(0, shown.Length).Select(i => board.GetChild(i).SceneObject).ToList();
        Assert.Equal(shown.Select(i => f.Score.RowOf(f.Models[i])), first);
        Assert.All(first, row => Assert.True(row.ActiveSelf));
        // The count over all models shows that no further row is visible lower down the board.
        Assert.Equal(shown.Length, f.Models.Count(m => f.Score.RowOf(m)!.ActiveSelf));
    }

    [Fact]
    public void A_hidden_row_keeps_its_last_distance_and_a_shown_row_shows_its_own_report()
    {
        using var f = new PanelFixture(racers: 5);
        f.Score.GenerateLists();
        var late = f.Models[3];
        // This racer reports first and alone, so its row is shown and its label filled even though
        // 20 will soon be the nearest distance.
        late.Distance = 20;
        f.Score.GetList(late);
        Assert.Equal("20 m", late.txtDistance!.Text);

        // These three are all farther out than 20, so once the last has reported they fill the
        // board and the early racer drops off.
        int[] distances = [50, 40, 30];
        for (var i = 0; i < distances.Length; i++)
        {
            f.Models[i].Distance = distances[i];
            f.Score.GetList(f.Models[i]);
            Assert.Equal($"{distances[i]} m", f.Models[i].txtDistance!.Text);
        }

        // Pushed off the board, then reporting while hidden: the label keeps its last text.
        Assert.False(f.Score.RowOf(late)!.ActiveSelf);
        late.Distance = 15;
        f.Score.GetList(late);
        Assert.False(f.Score.RowOf(late)!.ActiveSelf);
        Assert.Equal("20 m", late.txtDistance.Text);
        // This racer never reported, so its label is still empty.
        Assert.Equal("", f.Models[4].txtDistance!.Text);
    }

    [Fact]
    public void Rows_carry_the_names_start_at_zero_coins_and_the_players_row_has_its_own_colours()
    {
        using var f = new PanelFixture(racers: 3);
        f.Score.GenerateLists();

        var player = f.Score.RowOf(f.Models[0])!;
        var bot = f.Score.RowOf(f.Models[1])!;
        Assert.Equal(f.Score.MainScoreBoard!.Transform, player.Transform.Parent);
        // Within a row, child 0 is the name, child 1 the distance and child 3 the coins; the
        // checks below rely on these positions.
        Assert.Equal(["Ann", "Bot1", "Bot2"], f.Models.Select(m => Label(f.Score.RowOf(m)!, 0).Text));
        Assert.All(f.Models, m => Assert.Equal("0", m.EarnCoinText!.Text));
        // The model must hold the row's own label object, because later updates are written
        // through the model.
        Assert.All(f.Models, m => Assert.Same(Label(f.Score.RowOf(m)!, 1), m.txtDistance));
        Assert.All(f.Models, m => Assert.Same(Label(f.Score.RowOf(m)!, 3), m.EarnCoinText));

        Assert.Equal(ScoreController.PlayerRowColor, player.GetComponent<Image>()!.Color);
        Assert.All(new[] { 0, 1, 3 }, i => Assert.Equal(Color.White, Label(player, i).Color));
        Assert.Equal(RacePanels.BotRowColor, bot.GetComponent<Image>()!.Color);
        Assert.All(new[] { 0, 1, 3 }, i => Assert.Equal(UiFactory.DarkText, Label(bot, i).Color));
    }

    [Fact]
    public void A_score_gain_shows_the_new_total_and_floats_the_gain_alone_up_and_away()
    {
        using var f = new PanelFixture();
        // The gain comes first and the new total second: the total label must read 375 while the
        // floating text shows only 300.
        f.Score.SetScoreTextAnimation(300, 375);

        Assert.Equal("375", f.Score.ScoreText!.Text);
        var text = Assert.Single(FloatingTexts());
        Assert.Equal("300", text.GetComponent<TextLabel>()!.Text);
        var start = RectTransform.Of(text).AnchoredPosition;

        f.Host.StepSeconds(0.8f);
        Assert.True(RectTransform.Of(text).AnchoredPosition.Y > start.Y + 100f);
        // At 0.8 seconds the text must be partly faded, neither opaque nor gone; by 1.4 seconds it
        // must have been removed.
        Assert.InRange(text.GetComponent<TextLabel>()!.Color.A, 0.05f, 0.9f);

        f.Host.StepSeconds(0.6f);
        Assert.Empty(FloatingTexts());
    }

    /// <summary>
    /// Objects already marked for destruction may still be found by type, so they are filtered out.
    /// </summary>
    private static List<SceneObject> FloatingTexts() =>
        EngineObject.FindObjectsOfType<FloatingScoreText>().Select(t => t.SceneObject).Where(o => !o.IsDestroyPending).ToList();

    private static TextLabel Label(SceneObject row, int child) => row.Transform.GetChild(child).SceneObject.GetComponent<TextLabel>()!;
}
