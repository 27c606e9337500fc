using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Race;

namespace Quorvane.Game.Menus;

/// <summary>
/// The player's own mazes on the level selection: a panel listing every picture in the mazes folder, a raceable one
/// as a button into its race, a damaged or unraceable one as a greyed line that says so.
/// </summary>
public class CustomMazeList : Behaviour
{
    /// <summary>Most mazes the panel lists.</summary>
    public const int MaxShown = 10;

    public ColorToPrefab[] colorMappings = [];

    /// <summary>The panel, hidden until "My mazes" is pressed.</summary>
    public SceneObject? panel;

    /// <summary>Where the entries are laid out, one under another.</summary>
    public Transform? listRoot;

    public IReadOnlyList<MazeFileEntry> Entries { get; private set; } = [];

    /// <summary>The entries' objects, in the order of <see cref="Entries"/>.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    private readonly List<SceneObject> _rows = new();

    protected override void Start()
    {
        Refresh();
        panel?.SetActive(false);
    }

    public void Toggle()
    {
        if (panel is not null)
        {
            panel.SetActive(!panel.ActiveSelf);
        }
    }

    /// <summary>Reads the mazes folder again and lays out its entries.</summary>
    public void Refresh()
    {
        foreach (var row in _rows)
        {
            Destroy(row);
        }

        _rows.Clear();
        Entries = MazeFiles.List(colorMappings).Take(MaxShown).ToList();
        if (listRoot is null)
        {
            return;
        }

        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            var caption = entry.IsRaceable ? $"{entry.Name}  ({entry.Side}x{entry.Side})" : $"{entry.Name}: {entry.Problem}";
            var button = UiFactory.CreateButton(listRoot, "Maze-" + entry.Name, caption, null, entry.IsRaceable ? UiFactory.Accent : Color.FromHex("#5B6378"));
            button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f - (i * 84f)), new Vector2(620f, 72f));
            button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.FontSize = 26f;
            if (entry.IsRaceable)
            {
                button.OnClick.AddListener(() => Race(entry));
            }
            else
            {
                button.Interactable = false;
            }

            _rows.Add(button.SceneObject);
        }

        if (Entries.Count == 0)
        {
            var none = UiFactory.CreateText(listRoot, "NoMazes", "No mazes yet: press \"Make a maze\".", 28f, TextAnchor.MiddleCenter);
            none.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(620f, 68f));
            _rows.Add(none.SceneObject);
        }
    }

    /// <summary>Races a maze as the shipped level of its size, through the loading screen.</summary>
    public static void Race(MazeFileEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        CustomMazeRace.Choose(entry.Path);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = MazeFiles.ShippedLevelFor(entry.Side) };
        UIButtonController.GOMazeRaceGameScreen();
    }
}
