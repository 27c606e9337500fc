using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;

namespace Quorvane.Game.Menus;

/// <summary>
/// The level selection: the levels in pages of ten buttons, played ones with their stars, the next one to play
/// and the locked ones, opening on the page of the next level.
/// </summary>
public class LevelController : Behaviour
{
    /// <summary>Most buttons the screen lays out (18 pages).</summary>
    public const int MaxButtons = 180;

    public const int ButtonsPerPage = 10;

    public ObjectTemplate? levelButton;
    public ObjectTemplate? LevelPage;
    public SceneObject? content;
    public HorizontalScrollSnap? scrollSnap;
    public SceneObject? LevelPageClone;
    public int CurrentLevel = 1;
    public RawImage? bgImage;
    public int currentPage = -1;

    /// <summary>The buttons as laid out, level 1 first.</summary>
    public IReadOnlyList<LevelButtonController> Buttons => _buttons;

    /// <summary>The page the opening routine asked the page view for (it ignores a page past the last).</summary>
    public int RequestedPage { get; private set; } = -1;

    private readonly List<LevelButtonController> _buttons = new();

    /// <summary>Buttons laid out for a next level to play: its tens plus twenty, at most <see cref="MaxButtons"/>.</summary>
    public static int ButtonCount(int currentLevel) => (int)Math.Clamp(((long)currentLevel / 10 * 10) + 20, 0, MaxButtons);

    /// <summary>The page (from 0) that holds a level.</summary>
    public static int PageOf(int level) => (level - 1) / ButtonsPerPage;

    protected override void Start()
    {
        // Both reads on one connection: opening one for each (and reading the schema again) cost the frame that
        // builds the page about 1 ms more on this machine.
        List<GameLevel> levels = [];
        var bestTimes = new Dictionary<int, float>();
        DatabaseTransaction.Run(() =>
        {
            levels = new GameLevelService().List(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 0 }).ToList();
            bestTimes = ReadBestTimes();
        });
        if (GameManager.CharacterModel is null)
        {
            UIButtonController.GOMenuScreen();
            return;
        }

        if (levels.Count > 0)
        {
            CurrentLevel = (int)Math.Min(int.MaxValue, (long)levels.Max(l => l.Level) + 1);
        }

        var count = ButtonCount(CurrentLevel);
        for (var i = 1; i <= count; i++)
        {
            if (levelButton is null)
            {
                break;
            }

            var button = levelButton.Instantiate(Vector3.Zero, Quaternion.Identity);
            if ((i - 1) % ButtonsPerPage == 0)
            {
                currentPage++;
                InstantiatePageClone();
            }

            var controller = button.GetComponent<LevelButtonController>()!;
            controller.ThisGameLevel = levels.FirstOrDefault(l => l.Level == i);
            if (controller.ThisGameLevel is not null)
            {
                addlisten(i, controller.GetOldTarget(), button);
                controller.Old();
            }
            else if (i == CurrentLevel)
            {
                addlisten(i, controller.GetCurrentTarget(), button);
                controller.Current();
            }
            else
            {
                controller.Lock();
            }

            button.Transform.SetParent(LevelPageClone?.Transform, true);
            button.Transform.LocalScale = Vector3.One;
            controller.SetLevelsData(i);
            controller.SetBestTime(bestTimes.TryGetValue(i, out var best) ? best : null);
            _buttons.Add(controller);
        }

        StartCoroutine(StartPage());
    }

    /// <summary>Every level's best time; none when the table cannot be read (the buttons work without them).</summary>
    private static Dictionary<int, float> ReadBestTimes()
    {
        try
        {
            return BestTimeService.All();
        }
        catch (DatabaseException e)
        {
            Log.Error($"The best times could not be read: {e.Message}");
            return new Dictionary<int, float>();
        }
    }

    /// <summary>Puts the level's record into the game state and starts the race through the loading scene.</summary>
    public void GoGame(int LevelNumber)
    {
        CustomMazeRace.Clear();
        GameManager.GameLevel = new GameLevelService().GetLevel(EnumGameType.MAZERACE, LevelNumber);
        UIButtonController.GOMazeRaceGameScreen();
    }

    public void InstantiatePageClone()
    {
        if (LevelPage is null || content is null)
        {
            return;
        }

        var page = LevelPage.Instantiate(content.Transform);
        page.Transform.SetAsLastSibling();
        page.Transform.LocalScale = Vector3.One;
        LevelPageClone = page;
    }

    /// <summary>Makes a button pressable: a click tints <paramref name="graphic"/> and plays level <paramref name="levelNumber"/>.</summary>
    public void addlisten(int levelNumber, Graphic? graphic, SceneObject obj)
    {
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = graphic;
        button.OnClick.AddListener(() => GoGame(levelNumber));
    }

    /// <summary>
    /// After half a second, shows the page of the next level to play. Past the last page (every level played) the
    /// last page is shown: the player lands where the levels end.
    /// </summary>
    public IEnumerator StartPage()
    {
        yield return new WaitForSeconds(0.5f);
        RequestedPage = PageOf(CurrentLevel);
        if (scrollSnap is not null)
        {
            scrollSnap.GoToScreen(Math.Min(RequestedPage, scrollSnap.PageCount - 1));
        }
    }
}
