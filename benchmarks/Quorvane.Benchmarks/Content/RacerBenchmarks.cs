using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane.Benchmarks.Content;

/// <summary>
/// The cost of the racers' own content: building and dressing a field of racers, and one frame with a full field of 14
/// racers running (animator, procedural rig, trails, sensing volumes), without the race logic.
/// </summary>
[MemoryDiagnoser]
public class RacerBenchmarks
{
    private static readonly ClothesType[] Kinds = [ClothesType.Head, ClothesType.ParticleEffect, ClothesType.Shoes];

    private HeadlessHost? _host;
    private CharacterModel[] _characters = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1);
        _characters = CharacterCatalogue.LoadDefault();
        for (var i = 0; i < 14; i++)
        {
            var c = _characters[i % _characters.Length];
            var racer = Place(c, i, new Vector3((i % 5) * 1.5f, 0f, (i / 5) * 1.5f));
            racer.Transform.Find("CharacterManager/CharacterCamera")!.SceneObject.SetActive(i == 0);
            racer.Transform.Find("CharacterManager/Footsteps/StepDust")!.SceneObject.SetActive(true);
            racer.GetComponent<Animator>()!.SetFloat("Speed", 1f);
        }

        _host.Step(60);
    }

    // As the level builder does: dressed, and told whether it is the player (only the player gets a mini-map view).
    private static SceneObject Place(CharacterModel c, int index, Vector3 position)
    {
        var racer = c.GameCharacter!.Instantiate(position);
        racer.GetComponent<PlayerController>()!.PlayerInfo = new PlayerModel { Id = index + 1, IsBot = index != 0, Name = $"Racer {index}" };
        GameController.SetAttributes(racer, c, Kinds);
        return racer;
    }

    [GlobalCleanup]
    public void Cleanup() => GameStatics.Reset();

    [Benchmark]
    public void FrameWithFourteenRacers() => Runtime.Step(1f / 60f);

    /// <summary>A race's racer placement: fourteen racers built and dressed (then removed again in one frame).</summary>
    [Benchmark]
    public void BuildAndDressFourteenRacers()
    {
        var built = new SceneObject[14];
        for (var i = 0; i < built.Length; i++)
        {
            var c = _characters[i % _characters.Length];
            built[i] = Place(c, i + 1, Vector3.Zero);
        }

        foreach (var racer in built)
        {
            EngineObject.Destroy(racer);
        }

        Runtime.Step(1f / 60f);
    }
}
