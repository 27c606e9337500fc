using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Racers;

namespace Quorvane.Game.Tests.Features;

/// <summary>
/// The racer floor of <see cref="RacerFixture"/> with racers built from the real racer template (mass 40, the
/// real animator, buttons, axe and catch volume), set up as the level builder sets up the player and the bots.
/// </summary>
internal sealed class PowerUpWorld : IDisposable
{
    public PowerUpWorld(int level = 5)
    {
        Floor = new RacerFixture(level);
        GameManager.HasGameReady = true;
    }

    public RacerFixture Floor { get; }

    public Engine.Hosting.HeadlessHost Host => Floor.Host;

    public IReadOnlyList<string> LogLines => Floor.LogLines;

    public static SilentAudioDevice Audio => AudioSystem.Current.SilentDevice!;

    /// <summary>A real racer standing at <paramref name="position"/>, facing +Z, with its record in the race.</summary>
    public PlayerController Racer(string name, bool isBot, Vector3? position = null)
    {
        var root = RacerTemplates.Get(RacerTemplates.Main).Instantiate(position ?? Vector3.Zero);
        root.Name = name;
        var manager = root.Transform.Find(GameNames.Racer.CharacterManager)!;
        if (isBot)
        {
            root.GetComponent<CharacterController>()!.Enabled = false;
            manager.Find(GameNames.Racer.CharacterCamera)!.SceneObject.SetActive(false);
            manager.Find(GameNames.Racer.CanvasJoystick)!.SceneObject.GetComponent<Canvas>()!.Enabled = false;
        }
        else
        {
            root.GetComponent<CapsuleCollider>()!.Enabled = false;
            root.GetComponent<NavigationAgent>()!.Enabled = false;
            manager.Find(GameNames.Racer.NavMeshAgent)!.SceneObject.SetActive(false);
        }

        var racer = root.GetComponent<PlayerController>()!;
        var model = new PlayerModel { Name = name, IsBot = isBot, Id = GameManager.PlayerModels!.Count + 1 };
        racer.PlayerInfo = model;
        GameManager.PlayerModels.Add(model);
        return racer;
    }

    /// <summary>A real racer past its first frames, started as the countdown's go starts it.</summary>
    public PlayerController StartedRacer(string name, bool isBot, Vector3? position = null)
    {
        var racer = Racer(name, isBot, position);
        Host.Step(2);
        racer.StartPlayer();
        Host.Step();
        return racer;
    }

    /// <summary>The button of a kind on a racer.</summary>
    public static BaseFeatureButtonController Button(PlayerController racer, EnumFeature kind) =>
        racer.SceneObject.GetComponentsInChildren<BaseFeatureButtonController>(includeInactive: true).Single(b => b.FeatureType == kind);

    public static T Button<T>(PlayerController racer)
        where T : BaseFeatureButtonController => racer.SceneObject.GetComponentInChildren<T>(includeInactive: true)!;

    public static CatchAndThrowObjController Catcher(PlayerController racer) =>
        racer.SceneObject.GetComponentInChildren<CatchAndThrowObjController>(includeInactive: true)!;

    /// <summary>Knocks a racer down as an axe does: it falls and cannot act until it has got up.</summary>
    public void KnockDown(PlayerController racer)
    {
        racer.GetAnimationSource(EnumAnimations.FALL);
        Host.Step();
        Assert.False(racer.ControlValidate());
    }

    /// <summary>Live objects named <paramref name="name"/>.</summary>
    public static List<SceneObject> Named(string name) =>
        EngineObject.FindObjectsOfType<Transform>().Select(t => t.SceneObject).Where(o => o.Name == name && o.IsAlive).ToList();

    /// <summary>Steps frame by frame until <paramref name="done"/> holds; the game seconds it took.</summary>
    public float SecondsUntil(Func<bool> done, float limit)
    {
        var start = GameTime.Time;
        Assert.True(Host.StepUntil(done, (int)(limit * 60f) + 2), "the condition did not come within the limit");
        return GameTime.Time - start;
    }

    public void Dispose() => Floor.Dispose();
}
