using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Menus;

/// <summary>One level button: its number and its played (with stars), current or locked look.</summary>
public class LevelButtonController : Behaviour
{
    public GameLevel? ThisGameLevel;
    public TextLabel[] TxtLeves = [];
    public SceneObject? LockObj;
    public SceneObject? OldObj;
    public SceneObject? CurrentObj;
    public SceneObject? Star1;
    public SceneObject? Star2;
    public SceneObject? Star3;

    /// <summary>The level's best time on the button; hidden while the level has none.</summary>
    public TextLabel? TxtBestTime;

    public void Lock()
    {
        CurrentObj?.SetActive(false);
        OldObj?.SetActive(false);
        LockObj?.SetActive(true);
    }

    public void Current()
    {
        CurrentObj?.SetActive(true);
        OldObj?.SetActive(false);
        LockObj?.SetActive(false);
    }

    /// <summary>The played look with the stars of the stored record; a star count outside 1 to 3 leaves the stars as they are.</summary>
    public void Old()
    {
        CurrentObj?.SetActive(false);
        OldObj?.SetActive(true);
        LockObj?.SetActive(false);
        var stars = ThisGameLevel?.StarCount switch
        {
            1 => (false, true, false),
            2 => (true, false, true),
            3 => (true, true, true),
            _ => ((bool, bool, bool)?)null,
        };
        if (stars is var (one, two, three))
        {
            Star1?.SetActive(one);
            Star2?.SetActive(two);
            Star3?.SetActive(three);
        }
    }

    /// <summary>Shows the level's best time, or hides the line when it has never been finished.</summary>
    public void SetBestTime(float? seconds)
    {
        if (TxtBestTime is null)
        {
            return;
        }

        TxtBestTime.Text = seconds is { } s ? LevelBestTime.Format(s) : string.Empty;
        TxtBestTime.SceneObject.SetActive(seconds is not null);
    }

    public Graphic? GetOldTarget() => FirstChildGraphic(OldObj);

    public Graphic? GetCurrentTarget() => FirstChildGraphic(CurrentObj);

    public Graphic? GetLockTarget() => LockObj?.GetComponent<Graphic>();

    public void SetLevelsData(int levelnumber)
    {
        foreach (var label in TxtLeves)
        {
            label.Text = levelnumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Graphic? FirstChildGraphic(SceneObject? obj) =>
        obj is { Transform.ChildCount: > 0 } ? obj.Transform.GetChild(0).SceneObject.GetComponent<Graphic>() : null;
}
