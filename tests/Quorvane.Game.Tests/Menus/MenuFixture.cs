using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;
using Quorvane.Game.Tests.Persistence;

namespace Quorvane.Game.Tests.Menus;

/// <summary>
/// The real menu scenes on a fresh data folder, stepped headless, with a scripted play-games channel (or the real
/// one over the local games service beside the data folder) and the store-page opener recorded instead of run.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    private ScriptedPlayChannel? _channel;

    /// <summary>
    /// A fresh data folder; <paramref name="arrange"/> stores rows in it before the game starts. With
    /// <paramref name="realChannel"/> the menus talk to the game's own channel and local games service, whose
    /// prompts show in their real panel.
    /// </summary>
    public MenuFixture(Action? arrange = null, bool realChannel = false)
    {
        RealChannel = realChannel;
        Folder = new DataFolder();
        if (arrange is not null)
        {
            EnsureTables();
            arrange();
        }

        Start();
    }

    public DataFolder Folder { get; }

    public HeadlessHost Host { get; private set; } = null!;

    public bool RealChannel { get; }

    /// <summary>The scripted channel; a fixture on the real channel has none.</summary>
    public ScriptedPlayChannel Channel => _channel ?? throw new InvalidOperationException("this fixture runs on the real play-games channel");

    public ScriptedInput Keys { get; private set; } = null!;

    public List<string> OpenedUrls { get; } = new();

    public ShopController Shop => Find<ShopController>("ShopController");

    /// <summary>A fresh process on the same folder: new engine, empty game state, the menu loaded and started.</summary>
    public void Start(bool channelThrows = false)
    {
        Host = new HeadlessHost();
        GameManager.ResetForNewRun();
        if (RealChannel)
        {
            // What a new process starts with: no channel, no games client, the menus on the game's channel.
            GooglePlayServicesController.instance = null;
            PlayGamesPlatform.Reset();
            MenuPlayChannel.Reset();
        }
        else
        {
            _channel = new ScriptedPlayChannel { Throws = channelThrows };
            MenuPlayChannel.Current = _channel;
        }

        ShopController.OpenUrl = OpenedUrls.Add;
        Keys = ScriptedInput.Install();
        GameBootstrap.RegisterScenes();
        Host.LoadScene(GameBootstrap.FirstScene);
        Host.Step(2);
    }

    /// <summary>Stored rows of the working copy.</summary>
    public static UserInfo? Profile => new UserInfoService().Get(0);

    public static List<GameLevel> Levels => new GameLevelService().List(new GameLevel()).ToList();

    public static List<Character> Owned => new CharacterService().List(new Character()).ToList();

    public static string? Flag(EnumKeyValueLabel key) => new ValueLabelService().GetWithKey(key)?.Value;

    public static void EnsureTables()
    {
        new UserInfoService().CreateDB();
        new CharacterService().CreateDB();
        new GameLevelService().CreateDB();
        new ValueLabelService().CreateDB();
    }

    public static void StoreLevels(params (int Level, int Stars)[] levels)
    {
        var service = new GameLevelService();
        foreach (var (level, stars) in levels)
        {
            service.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level, StarCount = stars });
        }
    }

    /// <summary>A profile made as the name panel makes it, before the menu starts.</summary>
    public static void StoreProfile(string name, int gold, int characterId = 1)
    {
        new CharacterService().Create(new Character { GUID = characterId });
        new UserInfoService().Create(new UserInfo { Gold = gold, UserName = name, LastSelectedCharacterId = characterId, SoundVolume = 1f, MusicVolume = 1f });
    }

    public static T Find<T>(string name)
        where T : Component =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>Clicks the middle of a control through the pointer, as the mouse would.</summary>
    public void Click(SceneObject control)
    {
        Host.Step();
        var centre = RectTransform.Of(control).ScreenRect.Center;
        Keys.Click(Host, centre);
    }

    public void Click(string name) => Click(SceneObject.Find(name) ?? throw new InvalidOperationException($"no object '{name}'"));

    public void Tap(Key key)
    {
        Keys.PressKey(key);
        Host.Step();
        Keys.ReleaseKey(key);
        Host.Step();
    }

    public void Type(string text)
    {
        Keys.Type(text);
        Host.Step();
    }

    /// <summary>
    /// The get-gold button, then frames until the reward is in the profile; a video left on screen after its end is
    /// closed as the player closes it. Returns the gold granted.
    /// </summary>
    public int WatchVideo()
    {
        var before = Profile!.Gold;
        Click("GetCoins");
        Assert.True(Host.StepUntil(() => Profile!.Gold != before, 60 * 30), "the video granted no gold");
        foreach (var close in EngineObject.FindObjectsOfType<Button>().Where(b => b.SceneObject.Name == "Close" && b.IsActiveAndEnabled))
        {
            close.Press();
        }

        Host.StepSeconds(1f);
        return Profile!.Gold - before;
    }

    public bool IsShown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    public int ActiveScene => SceneManager.GetActiveScene().BuildIndex;

    public void Dispose()
    {
        GameStatics.Reset();
        Folder.Dispose();
    }
}
