using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>Breathes its object's scale a little (the true-way arrows), in a wave across the map.</summary>
public sealed class Pulse : Behaviour
{
    private Vector3 _baseScale = Vector3.One;

    public float Amount { get; set; } = 0.08f;

    public float CyclesPerSecond { get; set; } = 1.2f;

    protected override void Awake() => _baseScale = Transform.LocalScale;

    protected override void Update()
    {
        var p = Transform.Position;
        var k = 1f + (Amount * MathF.Sin(MathF.Tau * ((GameTime.Time * CyclesPerSecond) - ((p.X + p.Z) * 0.12f))));
        Transform.LocalScale = _baseScale * k;
    }
}
