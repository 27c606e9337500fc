using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Race;

/// <summary>
/// The race scoreboard, on the scene object named "ScoreController": one row per racer (name, distance, coins)
/// of which the three nearest the finish are shown, the player's total score, and a floating text for each
/// score gain.
/// </summary>
public class ScoreController : Behaviour
{
    /// <summary>Shown rows: the three racers nearest the finish.</summary>
    public const int ShownRows = 3;

    /// <summary>Background of the player's row.</summary>
    public static readonly Color PlayerRowColor = new(0.07228938f, 0.348f, 0.01432895f, 1f);

    private readonly Dictionary<PlayerModel, SceneObject> _rows = new();
    private readonly List<PlayerModel> _order = new();

    /// <summary>The board; the rows are its children.</summary>
    public SceneObject? MainScoreBoard;

    /// <summary>One row: child 0 the name, child 1 the distance, child 3 the coins; the row's own image its background.</summary>
    public ObjectTemplate? PlayerScoreBoard;

    /// <summary>The floating score text; it rises, fades and removes itself.</summary>
    public ObjectTemplate? TextAnimationObject;

    /// <summary>The player's total score.</summary>
    public TextLabel? ScoreText;

    /// <summary>Parent of the floating texts: the scene's "CanvasGame".</summary>
    public Transform? CanvasGame;

    /// <summary>The row of a racer, once built.</summary>
    public SceneObject? RowOf(PlayerModel model) => _rows.GetValueOrDefault(model);

    protected override void Start()
    {
        CanvasGame = SceneObject.Find(GameNames.Objects.CanvasGame)?.Transform;
    }

    /// <summary>One hidden row per racer, in race order; the player's row in its own colours.</summary>
    public void GenerateLists()
    {
        if (MainScoreBoard is null || PlayerScoreBoard is null || GameManager.PlayerModels is not { } models)
        {
            return;
        }

        foreach (var model in models)
        {
            var row = PlayerScoreBoard.Instantiate(MainScoreBoard.Transform);
            var name = Label(row, 0);
            model.txtDistance = Label(row, 1);
            model.EarnCoinText = Label(row, 3);
            if (model.EarnCoinText is not null)
            {
                model.EarnCoinText.Text = "0";
            }

            if (name is not null)
            {
                name.Text = model.Name ?? string.Empty;
            }

            if (!model.IsBot)
            {
                foreach (var label in new[] { name, model.txtDistance, model.EarnCoinText })
                {
                    if (label is not null)
                    {
                        label.Color = Color.White;
                    }
                }

                if (row.GetComponent<Image>() is { } background)
                {
                    background.Color = PlayerRowColor;
                }
            }

            row.SetActive(false);
            _rows[model] = row;
        }
    }

    /// <summary>A racer's distance report: the three nearest the finish are shown, nearest last; the reporter's distance is refreshed.</summary>
    public void GetList(PlayerModel playerModel)
    {
        if (GameManager.PlayerModels is not { } models)
        {
            return;
        }

        // A stable sort, largest distance first: equal distances keep race order.
        _order.Clear();
        foreach (var model in models)
        {
            var i = _order.Count;
            while (i > 0 && _order[i - 1].Distance < model.Distance)
            {
                i--;
            }

            _order.Insert(i, model);
        }

        var place = 0;
        foreach (var model in _order)
        {
            place++;
            if (!_rows.TryGetValue(model, out var row))
            {
                continue;
            }

            if (place <= ShownRows)
            {
                row.SetActive(true);
                row.Transform.SetAsFirstSibling();
            }
            else
            {
                row.SetActive(false);
            }
        }

        if (playerModel is not null && _rows.TryGetValue(playerModel, out var own) && own.ActiveSelf && playerModel.txtDistance is { } distance)
        {
            distance.Text = string.Format(CultureInfo.InvariantCulture, "{0} m", playerModel.Distance);
        }
    }

    /// <summary>A score gain: the total is shown and the gain floats up from the middle of the screen.</summary>
    public void SetScoreTextAnimation(int Score, int totalScore)
    {
        if (ScoreText is not null)
        {
            ScoreText.Text = totalScore.ToString(CultureInfo.InvariantCulture);
        }

        if (TextAnimationObject is null || CanvasGame is null)
        {
            return;
        }

        var text = TextAnimationObject.Instantiate(CanvasGame);
        if ((text.GetComponent<TextLabel>() ?? text.GetComponentInChildren<TextLabel>(includeInactive: true)) is { } label)
        {
            label.Text = Score.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static TextLabel? Label(SceneObject row, int child) =>
        row.Transform.ChildCount > child ? row.Transform.GetChild(child).SceneObject.GetComponent<TextLabel>() : null;
}
