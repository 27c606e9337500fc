using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Poses a racer figure every frame from its <see cref="Animator"/>: the state that plays, how far it has got,
/// the cross-fade under way and the float "Speed". The run cycle follows how fast the racer really moves
/// (and the animator's playback speed, so a slowed racer trots and a boosted one sprints).
/// </summary>
/// <remarks>
/// Runs after the animator has advanced (after-frame call). Without an animator (a menu preview) the figure
/// idles. It only reads game state; nothing else depends on it.
/// </remarks>
public sealed class RacerAnimationRig : Behaviour
{
    // Seconds for the joints to follow a new target pose; hides one-frame jumps between states.
    private const float Follow = 0.045f;

    private static readonly PoseChannel[] LegChannels =
    [
        PoseChannel.LeftLegPitch, PoseChannel.LeftKnee, PoseChannel.LeftFoot,
        PoseChannel.RightLegPitch, PoseChannel.RightKnee, PoseChannel.RightFoot, PoseChannel.HipsHeight,
    ];

    private static int _created;

    /// <summary>Restarts the count that spreads racers over the cycles (a fresh run replays the same poses).</summary>
    internal static void ResetCount() => _created = 0;

    private readonly FigurePose _current = new();
    private readonly FigurePose _next = new();
    private readonly FigurePose _target = new();
    private readonly FigurePose _output = new();
    private readonly FigurePose _run = new();
    private FigureRig? _rig;
    private Animator? _animator;
    private Vector3 _lastPosition;
    private float _groundSpeed;
    private float _phase;
    private float _clock;
    private bool _posed;

    /// <summary>The figure style, which decides the joint layout read at wake-up.</summary>
    public FigureStyle Style { get; set; }

    /// <summary>Smoothed horizontal speed of the racer in units per second, as the run cycle uses it.</summary>
    public float GroundSpeed => _groundSpeed;

    /// <summary>The pose applied in the last frame.</summary>
    public FigurePose Pose => _output;

    protected override void Awake()
    {
        _rig = FigureRig.Find(Transform, FigureProportions.For(Style));
        _animator = GetComponent<Animator>();

        // Each racer starts at its own point of the idle and run cycles, so a crowd does not move in step.
        _clock = 0.77f * (_created++ % 13);
        _phase = _clock * 2.1f;
        _lastPosition = Transform.Position;
        RacerPoses.Rest(_output);
    }

    protected override void OnEnable()
    {
        _lastPosition = Transform.Position;
        _posed = false;
    }

    protected override void LateUpdate()
    {
        if (_rig is null)
        {
            return;
        }

        var dt = GameTime.DeltaTime;
        _clock += dt;
        MeasureSpeed(dt);

        var playback = _animator is { } a ? a.Speed : 1f;
        var runSpeed = EffectiveRunSpeed();
        var cadence = Math.Clamp(1.5f + (0.45f * runSpeed), 2.0f, 4.2f) * playback;
        _phase = (_phase + (MathF.Tau * cadence * dt)) % (MathF.Tau * 1000f);
        RacerPoses.Run(_run, _phase, Math.Clamp(0.5f + (0.1f * runSpeed), 0.55f, 1f));

        if (_animator is { Controller: not null } animator && animator.IsActiveAndEnabled)
        {
            StatePose(_current, animator.CurrentStateInfo);
            if (animator.IsInTransition)
            {
                StatePose(_next, animator.NextStateInfo);
                _target.CopyFrom(_current);
                _target.LerpTowards(_next, animator.TransitionProgress);
            }
            else
            {
                _target.CopyFrom(_current);
            }
        }
        else
        {
            RacerPoses.Idle(_target, _clock);
        }

        if (!_posed || dt <= 0f)
        {
            _output.CopyFrom(_target);
            _posed = dt > 0f || _posed;
        }
        else
        {
            _output.LerpTowards(_target, 1f - MathF.Exp(-dt / Follow));
        }

        _rig.Apply(_output);
    }

    private void StatePose(FigurePose pose, AnimatorStateInfo info)
    {
        switch (info.Name)
        {
            case RacerAnimatorController.Run:
                pose.CopyFrom(_run);
                break;
            case RacerAnimatorController.Fall:
                RacerPoses.Fall(pose, info.PoseTime, _clock);
                break;
            case RacerAnimatorController.StandUp:
                RacerPoses.StandUp(pose, info.PoseTime, _clock);
                break;
            case RacerAnimatorController.Attack:
                RacerPoses.Attack(pose, info.PoseTime);
                KeepLegsRunning(pose);
                break;
            case RacerAnimatorController.Victory:
                RacerPoses.Victory(pose, info.NormalizedTime, _clock);
                break;
            case RacerAnimatorController.Bent:
                RacerPoses.Bent(pose, info.PoseTime);
                break;
            default:
                RacerPoses.Idle(pose, _clock);
                break;
        }
    }

    // A racer that swings while it runs keeps its legs going.
    private void KeepLegsRunning(FigurePose pose)
    {
        var moving = Math.Clamp((_groundSpeed - 0.3f) / 0.7f, 0f, 1f);
        if (moving <= 0f)
        {
            return;
        }

        foreach (var c in LegChannels)
        {
            pose[c] += (_run[c] - pose[c]) * moving;
        }
    }

    private void MeasureSpeed(float dt)
    {
        var position = Transform.Position;
        if (dt > 0f)
        {
            var delta = position - _lastPosition;
            delta.Y = 0f;
            var speed = delta.Length() / dt;

            // A warp or a respawn is not running.
            if (speed > 40f)
            {
                speed = _groundSpeed;
            }

            _groundSpeed += (speed - _groundSpeed) * (1f - MathF.Exp(-dt / 0.15f));
        }

        _lastPosition = position;
    }

    // Bots report "Speed" 1 while their agent runs, even when blocked: they still run on the spot.
    private float EffectiveRunSpeed()
    {
        var requested = _animator is { Controller: not null } a ? Math.Min(a.GetFloat(RacerAnimatorController.SpeedParameter), 1f) * 2.5f : 0f;
        return MathF.Max(_groundSpeed, requested);
    }
}
