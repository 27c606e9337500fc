using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Content.Templates.Props;

/// <summary>
/// Rolls a ball's model by the distance its parent has travelled, so a body that slides without turning (its
/// rotation frozen for steady bounces) still looks like a rolling ball.
/// </summary>
public sealed class Roller : Behaviour
{
    private Vector3 _lastPosition;

    public float Radius { get; set; } = 0.35f;

    protected override void Awake() => _lastPosition = Owner().Position;

    protected override void LateUpdate()
    {
        var position = Owner().Position;
        var step = position - _lastPosition;
        _lastPosition = position;
        step.Y = 0f;
        var distance = step.Length();
        if (distance < 1e-5f || distance > 5f)
        {
            return;
        }

        // Rolling along the step turns the ball about the horizontal axis across it.
        var axis = Vector3.Cross(Vector3.UnitY, step / distance);
        var turn = MathUtil.AngleAxis(distance / Radius * 180f / MathF.PI, axis);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    private Transform Owner() => Transform.Parent ?? Transform;
}
