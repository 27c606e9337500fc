using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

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
            var racer = c.GameCharacter!.Instantiate(new Vector3((i % 5) * 1.5f, 0f, (i / 5) * 1.5f));
            GameController.SetAttributes(racer, c, Kinds);
            racer.Transform.Find("CharacterManager/CharacterCamera")!.SceneObject.SetActive(i == 0);
            racer.Transform.Find("CharacterManager/Footsteps/StepDust")!.SceneObject.SetActive(true);
            racer.GetComponent<Animator>()!.SetFloat("Speed", 1f);
        }

        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();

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
            built[i] = c.GameCharacter!.Instantiate();
            GameController.SetAttributes(built[i], c, Kinds);
        }

        foreach (var racer in built)
        {
            EngineObject.Destroy(racer);
        }

        Runtime.Step(1f / 60f);
    }
}
