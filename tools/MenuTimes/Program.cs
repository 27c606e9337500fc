using System.Diagnostics;
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.RaylibBackend.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Services.Platform;

// Times the menus in a real window, the frame rate uncapped: start-up to the main menu's first frame drawn, the
// store's pictures drawn afresh, and every frame of a walk through the menus (panels, store, level selection and
// back). Usage: MenuTimes DATA_DIR [WIDTH HEIGHT] [--no-msaa] [--empty] [--no-warmup] [--hide OBJECT] [--shot FRAME PATH]
// (--shot stops the walk at FRAME and writes that frame as PNG; a sign-in prompt is declined on frame 10;
// --sample walks the developer menu on a made-up signed-in account, with a full leaderboard.)
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: MenuTimes DATA_DIR [WIDTH HEIGHT]");
    return 2;
}

var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

// As the game does: the one reset before anything else, so it neither drops the folder nor the window's picture maker.
GameStatics.Reset();
StoragePaths.DataDirectoryOverride = Path.GetFullPath(args[0]);
var sized = args.Length > 2 && !args[1].StartsWith("--", StringComparison.Ordinal);
var width = sized ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1280;
var height = sized ? int.Parse(args[2], CultureInfo.InvariantCulture) : 720;
var msaa = !args.Contains("--no-msaa");
var hide = args.SkipWhile(a => a != "--hide").Skip(1).FirstOrDefault();
var shot = args.SkipWhile(a => a != "--shot").Skip(1).Take(2).ToArray();
var frames = shot.Length == 2 ? int.Parse(shot[0], CultureInfo.InvariantCulture) : MenuWalk.LastFrame;
var walk = new MenuWalk(started) { Hide = hide };
var host = new RaylibHost(new RaylibHostOptions
{
    Width = width, Height = height, TargetFps = 0, Frames = frames, Antialiasing = msaa, ScreenshotPath = shot.Length == 2 ? shot[1] : null,
});
var code = host.Run(() =>
{
    GameRandom.Seed(1);

    // As the game does, beside the first scene's build.
    if (!args.Contains("--no-warmup"))
    {
        _ = GameBootstrap.WarmUpCode(typeof(RaylibHost).Assembly);
    }

    GameBootstrap.RegisterScenes();
    if (args.Contains("--empty"))
    {
        // The yardstick: a camera clearing the screen and nothing else.
        SceneManager.Register(GameBootstrap.FirstScene, "Empty", _ => new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
    }

    Runtime.AddSystem(walk);
    if (args.Contains("--sample"))
    {
        MenuPreviewScene.Register();
        SceneManager.LoadScene(MenuPreviewScene.BuildIndex);
    }
    else
    {
        SceneManager.LoadScene(GameBootstrap.FirstScene);
    }
});
walk.Report();
return code;

/// <summary>Clocks each frame from one update to the next and steps through the menus on fixed frames.</summary>
internal sealed class MenuWalk(DateTime processStart) : EngineSystem
{
    public const int LastFrame = 420;

    private readonly Stopwatch _clock = new();
    private readonly List<(int Frame, double Ms, string Step)> _frames = new();
    private int _frame;
    private string _step = "menu";
    private double _startupMs;
    private double _thumbnailsMs;

    public override int Order => -1000;

    /// <summary>An object of the menu switched off for the walk (to see what it costs).</summary>
    public string? Hide { get; init; }

    protected override void Update(float deltaTime)
    {
        _frame++;
        if (_frame == 2)
        {
            // Frame 1 is drawn once the second frame's update runs.
            _startupMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
        }

        if (_clock.IsRunning && _frame > 2)
        {
            _frames.Add((_frame - 1, _clock.Elapsed.TotalMilliseconds, _step));
        }

        _clock.Restart();
        Act();
    }

    private void Act()
    {
        if (Hide is not null && SceneObject.Find(Hide) is { } hidden)
        {
            hidden.SetActive(false);
        }

        var shop = EngineObject.FindObjectOfType<ShopController>();
        switch (_frame)
        {
            case 10 when PlayGamesPlatform.Instance is LocalGamesService { OpenPrompt: { } prompt }:
                prompt.Decline();
                _step = "prompt declined";
                break;
            case 12:
                _step = "menu";
                break;
            case 20 when shop is not null:
                if (shop.FirstNamePanel is { ActiveSelf: true })
                {
                    shop.NameInputField!.Text = "Timer";
                    shop.SaveFirstUser();
                }

                var sw = Stopwatch.StartNew();
                ShopController.ClearThumbnails();
                shop.MakeThumbnails();
                shop.UIStore();
                _thumbnailsMs = sw.Elapsed.TotalMilliseconds;
                _step = "store rebuilt";
                break;
            case 40 when shop is not null:
                shop.ShowLeaderboardUI();
                _step = "leaderboard";
                break;
            case 80 when shop is not null:
                shop.LeaderBoardPanel!.SetActive(false);
                shop.ShowAchievementsUI();
                _step = "achievements";
                break;
            case 120 when shop is not null:
                shop.AchievementPanel!.SetActive(false);
                var forSale = shop.StoreItems.FirstOrDefault(i => i.CharacterSaleStatus != EnumCharacterSaleStatus.SELECTED) ?? shop.StoreItems[0];
                shop.buttonCallBack(forSale.characterModel!, forSale);
                _step = "buy panel";
                break;
            case 160 when shop is not null:
                shop.SalePanel!.SetActive(false);
                _step = "menu";
                break;
            case 180 when shop is not null:
                shop.GoLevel();
                _step = "to level selection";
                break;
            case 182:
                _step = "level selection";
                break;
            case 260:
                EngineObject.FindObjectOfType<LevelController>()?.scrollSnap?.NextScreen();
                _step = "next page";
                break;
            case 300:
                UIButtonController.GOMenuScreen();
                _step = "back to menu";
                break;
            case 302:
                _step = "menu again";
                break;
        }
    }

    public void Report()
    {
        Console.WriteLine($"start-up to the main menu's first frame drawn: {_startupMs:0} ms");
        Console.WriteLine($"store pictures drawn afresh and the row rebuilt: {_thumbnailsMs:0.0} ms");
        foreach (var group in _frames.GroupBy(f => f.Step))
        {
            var ms = group.Select(f => f.Ms).Order().ToList();
            Console.WriteLine($"{group.Key,-20} frames {ms.Count,4}  median {ms[ms.Count / 2],6:0.00} ms  max {ms[^1],7:0.00} ms (frame {group.MaxBy(f => f.Ms).Frame})");
        }

        var all = _frames.Select(f => f.Ms).Order().ToList();
        Console.WriteLine($"all menu frames: {all.Count}, median {all[all.Count / 2]:0.00} ms, 95th {all[(int)(all.Count * 0.95)]:0.00} ms, over 16 ms: {all.Count(m => m > 16.0)}");
    }
}
