using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Characters;

/// <summary>Turns its object steadily about its own up axis and, with <see cref="Pulse"/>, breathes its size (halos, the shield).</summary>
public sealed class Spinner : Behaviour
{
    private Vector3 _baseScale;
    private float _time;

    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>Size change, as a fraction, of a slow pulse; 0 for none.</summary>
    public float Pulse { get; set; }

    protected override void Awake() => _baseScale = Transform.LocalScale;

    protected override void Update()
    {
        var dt = GameTime.DeltaTime;
        _time += dt;
        Transform.Rotate(new Vector3(0f, DegreesPerSecond * dt, 0f));
        if (Pulse != 0f)
        {
            Transform.LocalScale = _baseScale * (1f + (Pulse * MathF.Sin(_time * 3f)));
        }
    }
}
