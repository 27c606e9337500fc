using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>Turns its object about a local axis and bobs it up and down: coins, power-up boxes, the tutorial hand.</summary>
/// <remarks>Driven by scaled game time, so a paused race holds it; neighbours get a phase from their position, which
/// makes a row of coins ripple rather than move in lockstep.</remarks>
public sealed class Spinner : Behaviour
{
    private Vector3 _basePosition;
    private Quaternion _baseRotation = Quaternion.Identity;
    private float _phase;

    /// <summary>Local axis of the turn.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float DegreesPerSecond { get; set; } = 90f;

    /// <summary>Half the up-and-down travel, in local units (0: no bob).</summary>
    public float BobHeight { get; set; }

    public float BobCyclesPerSecond { get; set; } = 0.6f;

    protected override void Awake()
    {
        _basePosition = Transform.LocalPosition;
        _baseRotation = Transform.LocalRotation;
        var p = Transform.Position;
        _phase = (p.X * 0.37f) + (p.Z * 0.23f);
        Pose();
    }

    protected override void Update() => Pose();

    private void Pose()
    {
        var t = GameTime.Time + _phase;
        if (DegreesPerSecond != 0f)
        {
            Transform.LocalRotation = _baseRotation * MathUtil.AngleAxis(DegreesPerSecond * t, Axis);
        }

        if (BobHeight != 0f)
        {
            Transform.LocalPosition = _basePosition + new Vector3(0f, BobHeight * MathF.Sin(MathF.Tau * BobCyclesPerSecond * t), 0f);
        }
    }
}
