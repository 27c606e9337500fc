using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>Swings its object to and fro about a local axis like a pendulum (the axe).</summary>
public sealed class Swinger : Behaviour
{
    private Quaternion _baseRotation = Quaternion.Identity;
    private float _phase;

    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>Largest angle either side of hanging straight, in degrees.</summary>
    public float Amplitude { get; set; } = 60f;

    /// <summary>Seconds of one full swing there and back.</summary>
    public float Period { get; set; } = 2.2f;

    /// <summary>The current angle in degrees.</summary>
    public float Angle { get; private set; }

    protected override void Awake()
    {
        _baseRotation = Transform.LocalRotation;
        var p = Transform.Position;
        _phase = (p.X * 0.61f) + (p.Z * 0.29f);
        Pose();
    }

    protected override void Update() => Pose();

    private void Pose()
    {
        Angle = Amplitude * MathF.Sin((MathF.Tau * GameTime.Time / MathF.Max(Period, 0.01f)) + _phase);
        Transform.LocalRotation = _baseRotation * MathUtil.AngleAxis(Angle, Axis);
    }
}
