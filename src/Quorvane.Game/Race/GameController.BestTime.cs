using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Race;

public partial class GameController
{
    /// <summary>The word the end panel shows when the finish beat the level's best.</summary>
    public const string NewBestText = "new best";

    /// <summary>The end panel's line with the finish time and the level's best; empty during the race.</summary>
    public TextLabel? TxtFinishTime;

    /// <summary>The player's finish time of this race, once shown.</summary>
    public float? FinishSeconds { get; private set; }

    /// <summary>True when this race's finish beat the level's best.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The end panel's time line: "Time 0:42.35 · new best", or "Time 0:45.10 · Best 0:42.35".</summary>
    public static string FinishTimeText(float seconds, float? previousBest, bool newBest) =>
        newBest || previousBest is null
            ? $"Time {LevelBestTime.Format(seconds)} · {NewBestText}"
            : $"Time {LevelBestTime.Format(seconds)} · Best {LevelBestTime.Format(previousBest.Value)}";

    /// <summary>Puts the player's finish time and the level's best on the end panel.</summary>
    public void ShowFinishTime(float seconds, float? previousBest, bool newBest)
    {
        FinishSeconds = seconds;
        IsNewBest = newBest;
        if (TxtFinishTime is not null)
        {
            TxtFinishTime.Text = FinishTimeText(seconds, previousBest, newBest);
            TxtFinishTime.Color = newBest ? NewBestColor : Engine.Color.White;
        }
    }

    private static readonly Engine.Color NewBestColor = Engine.Color.FromHex("#FFD23F");
}
