using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Services;

namespace Quorvane.Game.Menus;

/// <summary>
/// The leaderboard panel: the entries of the best-scores leaderboard, highest score first, ten rows to a page.
/// The entries are asked for once per run and kept in the game state.
/// </summary>
public class LeaderBoardController : Behaviour
{
    public const int RowsPerPage = 10;

    public SceneObject? Content;
    public ObjectTemplate? Page;
    public ObjectTemplate? ScoreBoard;
    public VerticalScrollSnap? verticalScrollSnap;
    public int pageCount = 1;

    protected override void OnEnable()
    {
        if (Content is { Transform.ChildCount: > 0 })
        {
            StartCoroutine(StartPage(pageCount - 1));
        }
        else
        {
            ShowLeaderboardUI();
        }
    }

    public void ShowLeaderboardUI()
    {
        if (GameManager.LeaderboardScoreDTOs is { } kept)
        {
            EventDataShowLeaderboardUI(kept);
            return;
        }

        try
        {
            MenuPlayChannel.Current.RunPlayCommand<List<LeaderboardScoreDTO>>(
                new GooglePlayDto { RequesType = EnumRequesType.ShowLeaderboardUI, HasData = false, LeaderBoard = GPGSIds.leaderboard_best_scores },
                list =>
                {
                    if (!IsDestroyed && SceneObject.IsAlive)
                    {
                        EventDataShowLeaderboardUI(list);
                    }
                });
        }
        catch (Exception ex)
        {
            Log.Info("ShowLeaderboardUI hata " + ex.Message);
        }
    }

    public void EventDataShowLeaderboardUI(List<LeaderboardScoreDTO> list)
    {
        GameManager.LeaderboardScoreDTOs ??= list;
        setData();
    }

    /// <summary>
    /// Builds the pages: each filled page moves to the front, so the page of positions 1 to 10 ends up last, where
    /// the view opens. A second answer in one visit replaces the pages instead of adding a second set.
    /// </summary>
    public void setData()
    {
        if (Content is null || Page is null || ScoreBoard is null)
        {
            return;
        }

        verticalScrollSnap?.SceneObject.SetActive(false);
        for (var i = Content.Transform.ChildCount - 1; i >= 0; i--)
        {
            var old = Content.Transform.GetChild(i).SceneObject;
            old.SetActive(false);
            Destroy(old);
            old.Transform.SetParent(null, false);
        }

        // A stable sort: equal scores keep the service's order.
        var sorted = (GameManager.LeaderboardScoreDTOs ?? []).OrderByDescending(e => e.Score).ToList();
        Log.Info("EventDataShowLeaderboardUI-> Data Geldi");
        var page = NewPage();
        pageCount = 1;
        for (var i = 1; i <= sorted.Count; i++)
        {
            if (i > 1 && (i - 1) % RowsPerPage == 0)
            {
                pageCount++;
                page = NewPage();
            }

            var row = ScoreBoard.Instantiate(page.Transform);
            row.Transform.SetAsLastSibling();
            page.Transform.SetAsFirstSibling();
            row.Transform.LocalScale = Vector3.One;
            var entry = sorted[i - 1];
            SetLabel(row, 0, string.Format(CultureInfo.InvariantCulture, "#{0}", i));
            SetLabel(row, 1, entry.UserName ?? string.Empty);
            SetLabel(row, 2, entry.Score.ToString(CultureInfo.InvariantCulture));
        }

        StartCoroutine(StartPage(pageCount - 1));
    }

    /// <summary>Opens the page view and, after 0.3 seconds, shows page <paramref name="count"/>.</summary>
    public IEnumerator StartPage(int count)
    {
        verticalScrollSnap?.SceneObject.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        verticalScrollSnap?.GoToScreen(count);
    }

    private SceneObject NewPage()
    {
        var page = Page!.Instantiate(Content!.Transform);
        page.Transform.SetAsLastSibling();
        page.Transform.LocalScale = Vector3.One;
        return page;
    }

    private static void SetLabel(SceneObject row, int child, string text)
    {
        if (row.Transform.ChildCount > child && row.Transform.GetChild(child).SceneObject.GetComponent<TextLabel>() is { } label)
        {
            label.Text = text;
        }
    }
}
