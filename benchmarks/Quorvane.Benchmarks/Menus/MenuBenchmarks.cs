using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;

namespace Quorvane.Benchmarks.Menus;

/// <summary>
/// The menus' own work, headless: the main menu loaded and started (tables, profile, levels, flags, the store
/// row; pictures already drawn, as on every return to the menu), one menu frame, the store row rebuilt, and
/// the level selection built with its 180 buttons. A profile with 185 levels played is in a temporary folder.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private ShopController _shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "quorvane-bench-menu-" + Guid.NewGuid().ToString("N"));
        StoragePaths.DataDirectoryOverride = _folder;
        new UserInfoService().CreateDB();
        new CharacterService().CreateDB();
        new GameLevelService().CreateDB();
        new ValueLabelService().CreateDB();
        new UserInfoService().Create(new UserInfo().GetNewUser("Bench", 1));
        new CharacterService().Create(new Character { GUID = 1 });
        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });
        var levels = new GameLevelService();
        for (var i = 1; i <= 185; i++)
        {
            levels.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = i, StarCount = (i % 3) + 1 });
        }

        LoadMenu();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StoragePaths.DataDirectoryOverride = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void MenuLoadedAndStarted() => LoadMenu();

    [Benchmark]
    public void MenuFrame() => _host.Step();

    [Benchmark]
    public void StoreRowRebuilt() => _shop.UIStore();

    [Benchmark]
    public void LevelSelectionBuilt()
    {
        _host.LoadScene((int)EnumScene.LEVEL);
        _host.Step();
        LoadMenu();
    }

    private void LoadMenu()
    {
        _host = new HeadlessHost(seed: 1);
        GameManager.ResetForNewRun();
        GameBootstrap.RegisterScenes();
        _host.LoadScene((int)EnumScene.MENU);
        _host.Step();
        _shop = EngineObject.FindObjectOfType<ShopController>() ?? throw new InvalidOperationException("No menu.");
    }
}
