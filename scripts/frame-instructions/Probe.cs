using System.Runtime.InteropServices;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
#if OLD_NAMES
using Quorvane.Game.Persistence;
#endif

// The race-frame benchmark's race, counted in instructions under callgrind: the set-up runs uncounted, then
// FRAMES frames of a level's race with 14 racers under way are counted.
var level = args.Length > 0 ? int.Parse(args[0]) : 187;
var frames = args.Length > 1 ? int.Parse(args[1]) : 300;
#if OLD_NAMES
GameManager.ResetForNewRun();
Runtime.Reset();
#else
GameStatics.Reset();
#endif
LaunchOptions.Current = new LaunchOptions { Autoplay = true, Headless = true };
var host = new HeadlessHost(seed: 1);
Log.Enabled = false;
GameManager.UserInfo = new UserInfo().GetNewUser("Bench", 1);
GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level };
GameManager.CharacterModel = CharacterCatalogue.LoadDefault()[0];
GameBootstrap.RegisterScenes();
host.LoadScene((int)EnumScene.MAZERACEGAME);
host.Step();
var generator = EngineObject.FindObjectOfType<LevelGenerator>() ?? throw new InvalidOperationException("No level builder.");
if (!host.StepUntil(() => generator.IsRaceStarted, 60 * 30))
{
    throw new InvalidOperationException("The race did not start.");
}

host.StepSeconds(3f);
Counting.Start();
for (var i = 0; i < frames; i++)
{
    Runtime.Step(1f / 60f);
}

Counting.Stop();
Console.WriteLine($"counted {frames} frames of level {level}");

internal static partial class Counting
{
    [LibraryImport("libframecount")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    internal static partial void Start();

    [LibraryImport("libframecount", EntryPoint = "Stop")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    internal static partial void Stop();
}
