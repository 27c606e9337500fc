using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// Catching and throwing for one racer, on "CharacterManager"/"ThrowAndCatchController", whose trigger is the
/// catch volume. A racer catches a resting catchable object during a half-second window, keeps it hidden as the
/// model, and throws three copies of it from <see cref="ThrowPosition"/> toward <see cref="ThrowTargetPosition"/>.
/// </summary>
/// <remarks>The player opens windows and throws through its button; a bot through its brain's readiness.</remarks>
public class CatchAndThrowObjController : Behaviour
{
    /// <summary>Seconds a catch window stays open.</summary>
    public const float CatchWindowSeconds = 0.5f;

    /// <summary>Only an object slower than this is caught.</summary>
    public const float CatchSpeed = 0.3f;

    /// <summary>Throws one caught object gives.</summary>
    public const int Throws = 3;

    /// <summary>World height the throw points are moved to before a throw.</summary>
    public const float ThrowHeight = 1f;

    private PlayerController? myplayerController;

    // When each open catch window closes. A bot opens a window on every step while anything overlaps its volume,
    // so one routine closes them all in turn instead of one routine (and its garbage) a window.
    private readonly Queue<float> _windowEnds = new();
    private bool _closingWindows;

    /// <summary>A catch window is open.</summary>
    public bool HasCatch;

    /// <summary>The point a throw aims at, in front of the racer.</summary>
    public Transform? ThrowTargetPosition;

    /// <summary>The point a throw starts from.</summary>
    public Transform? ThrowPosition;

    /// <summary>The caught object, kept inactive as the model of the throws; none when nothing is held.</summary>
    public SceneObject? CatchObject;

    /// <summary>One image per throw left.</summary>
    public Image?[] ThrowCatchCount = new Image?[Throws];

    /// <summary>Throws left.</summary>
    public int throwCount;

    /// <summary>Selects the bots' catching rule; set by the bot brain at race start.</summary>
    public bool IsBot { get; set; }

    /// <summary>A bot is ready to catch; set and cleared by its brain.</summary>
    public bool BootIsReadyCatch { get; set; }

    /// <summary>The owning racer: the controller on the parent of this object's parent.</summary>
    public PlayerController? playerController
    {
        get
        {
            if (myplayerController is null || !myplayerController.IsAlive)
            {
                myplayerController = Transform.Parent?.Parent?.SceneObject.GetComponent<PlayerController>();
            }

            return myplayerController;
        }
    }

    /// <summary>The force factor of a throw, by the kind of the held object.</summary>
    public static float ThrowFactor(EnumCatchObjectType kind) => kind switch
    {
        EnumCatchObjectType.Bomb => 1000f,
        EnumCatchObjectType.Mine => 600f,
        _ => 800f,
    };

    /// <summary>True while an object is held.</summary>
    public bool CatchControl() => CatchObject is not null;

    /// <summary>Opens a half-second catch window, if the racer can act.</summary>
    public void CatchObj()
    {
        if (playerController is { } racer && racer.ControlValidate())
        {
            HasCatch = true;
            _windowEnds.Enqueue(GameTime.FrameTime + CatchWindowSeconds);
            if (!_closingWindows)
            {
                _closingWindows = true;
                StartCoroutine(CatchStopWatch());
            }
        }
    }

    /// <summary>Catches <paramref name="obj"/> if it is a resting catchable object and a window is open with nothing held.</summary>
    public void Colliders(SceneObject obj)
    {
        if (!obj.CompareTag(GameNames.Tags.CatchAndThrowObj) || !HasCatch || CatchObject is not null)
        {
            return;
        }

        if (obj.GetComponent<RigidBody>() is { } body && body.Velocity.Length() >= CatchSpeed)
        {
            return;
        }

        CatchObject = obj;
        throwCount = Throws;
        for (var i = 0; i < ThrowCatchCount.Length; i++)
        {
            SetImage(i, true);
        }

        playerController?.GetAnimationSource(EnumAnimations.COLLECTOBJECT);
        obj.SetActive(false);
    }

    /// <summary>Throws a copy of the held object; the third throw uses it up.</summary>
    public void ThrowObj()
    {
        var racer = playerController;
        if (racer is null || !racer.ControlValidate() || CatchObject is null || !CatchObject.IsAlive ||
            ThrowTargetPosition is null || ThrowPosition is null)
        {
            return;
        }

        var target = ThrowTargetPosition.Position;
        var from = ThrowPosition.Position;
        ThrowTargetPosition.Position = target = new Vector3(target.X, ThrowHeight, target.Z);
        ThrowPosition.Position = from = new Vector3(from.X, ThrowHeight, from.Z);
        CatchObject.Transform.Position = from;

        var held = CatchObject.GetComponent<ICatchObject>();
        var kind = held?.EnumCatchObjectType ?? EnumCatchObjectType.Normal;
        var projectile = Instantiate(CatchObject);
        if (kind == EnumCatchObjectType.Rocket)
        {
            projectile.Transform.LookAt(target);
        }

        projectile.SetActive(true);
        racer.StartCoroutine(racer.IgnoreObj(projectile.Name));
        projectile.GetComponent<RigidBody>()?.AddForce((target - from) * ThrowFactor(kind), ForceMode.Force);
        projectile.GetComponent<ICatchObject>()?.ActiveStart();
        if (racer.PlayerInfo is { } info)
        {
            info.PowerUpsUsed++;
        }

        throwCount--;
        SetImage(throwCount, false);
        if (throwCount <= 0)
        {
            Destroy(CatchObject);
            CatchObject = null;
        }
    }

    protected override void Start()
    {
        BootIsReadyCatch = false;
        for (var i = 0; i < ThrowCatchCount.Length; i++)
        {
            SetImage(i, false);
        }
    }

    /// <summary>Every physics step something overlaps the catch volume.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.SceneObject;
        if (IsBot)
        {
            if (!BootIsReadyCatch)
            {
                return;
            }

            CatchObj();
            Colliders(obj);
            return;
        }

        if (obj.CompareTag(GameNames.Tags.CatchAndThrowObj) && HasCatch)
        {
            Colliders(obj);
        }
    }

    /// <summary>Closes each window half a second after it opened, as long as any is open.</summary>
    private IEnumerator CatchStopWatch()
    {
        while (_windowEnds.Count > 0)
        {
            if (GameTime.FrameTime < _windowEnds.Peek() - 1e-6f)
            {
                yield return null;
                continue;
            }

            while (_windowEnds.Count > 0 && GameTime.FrameTime >= _windowEnds.Peek() - 1e-6f)
            {
                _windowEnds.Dequeue();
            }

            HasCatch = false;
            if (CatchObject is { IsAlive: true } held)
            {
                held.SetActive(false);
            }
        }

        _closingWindows = false;
    }

    /// <summary>Routines stop with the object: the windows they would have closed are forgotten with them.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        _windowEnds.Clear();
        _closingWindows = false;
    }

    private void SetImage(int index, bool enabled)
    {
        if ((uint)index < (uint)ThrowCatchCount.Length && ThrowCatchCount[index] is { } image)
        {
            image.Enabled = enabled;
        }
    }
}
