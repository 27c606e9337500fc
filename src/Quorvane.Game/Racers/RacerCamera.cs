using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Level;

namespace Quorvane.Game.Racers;

/// <summary>
/// The follow camera behind the player's racer: it swings round after the racer's heading with a little lag,
/// looks a few steps ahead of it, and pulls in along its boom whenever a wall stands between it and the racer,
/// easing back out once the way is clear.
/// </summary>
/// <remarks>
/// Runs after every frame's movement and sets its own world pose, so it may sit anywhere under the racer. The
/// boom is probed with five parallel rays (centre and four around it), which keeps the near plane out of walls
/// as well as the eye.
/// </remarks>
public class RacerCamera : Behaviour
{
    /// <summary>The racer followed; the root of this object's tree when not set.</summary>
    public Transform? Target;

    /// <summary>How far behind the racer the camera hangs when nothing is in the way.</summary>
    public float Distance = 4.2f;

    /// <summary>How far above the point it orbits.</summary>
    public float Height = 2.9f;

    /// <summary>The orbited point's height above the racer's feet (about its shoulders).</summary>
    public float PivotHeight = 1.1f;

    /// <summary>How far ahead of the racer the camera looks.</summary>
    public float LookAhead = 1.8f;

    /// <summary>Seconds the heading takes to catch up with the racer's turn.</summary>
    public float TurnSmoothTime = 0.22f;

    /// <summary>Seconds the boom takes to ease back out after a wall.</summary>
    public float ExtendSmoothTime = 0.3f;

    /// <summary>Gap kept between the camera and a wall.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Spread of the four outer probe rays around the centre one.</summary>
    public float ProbeRadius = 0.25f;

    /// <summary>Layers that block the view: the maze's merged walls.</summary>
    public int ObstacleMask = 1 << GameLayers.BothMaps;

    private bool _placed;
    private float _yaw;
    private float _yawVelocity;
    private float _boom;
    private float _boomVelocity;

    /// <summary>The boom's current length from the orbited point.</summary>
    public float BoomLength => _boom;

    /// <summary>The boom length the camera has when nothing blocks it.</summary>
    public float FullBoomLength => MathF.Sqrt((Distance * Distance) + (Height * Height));

    /// <summary>Jumps to the resting place behind the racer, without easing.</summary>
    public void Snap()
    {
        if (Followed() is not { } target)
        {
            return;
        }

        _yaw = target.EulerAngles.Y;
        _yawVelocity = 0f;
        _boom = FreeLength(Pivot(target), BoomDirection());
        _boomVelocity = 0f;
        _placed = true;
        Place(target);
    }

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate()
    {
        if (Followed() is not { } target)
        {
            return;
        }

        if (!_placed)
        {
            Snap();
            return;
        }

        var dt = GameTime.DeltaTime;
        if (dt > 0f)
        {
            var heading = target.EulerAngles.Y;
            _yaw = MathUtil.SmoothDamp(_yaw, _yaw + MathUtil.DeltaAngle(_yaw, heading), ref _yawVelocity, TurnSmoothTime, dt);
            _yaw = MathUtil.Repeat(_yaw, 360f);
        }

        var free = FreeLength(Pivot(target), BoomDirection());
        if (free < _boom || dt <= 0f)
        {
            // A wall came between: in at once, or the camera would be inside it for a moment.
            _boom = free;
            _boomVelocity = 0f;
        }
        else
        {
            _boom = MathF.Min(MathUtil.SmoothDamp(_boom, free, ref _boomVelocity, ExtendSmoothTime, dt), free);
        }

        Place(target);
    }

    private Transform? Followed()
    {
        var target = Target ?? (Transform.Root == Transform ? null : Transform.Root);
        return target is { IsDestroyed: false } ? target : null;
    }

    private Vector3 Pivot(Transform target) => target.Position + new Vector3(0f, PivotHeight, 0f);

    private Quaternion Heading() => MathUtil.Euler(0f, _yaw, 0f);

    private Vector3 BoomDirection() => Vector3.Transform(Vector3.Normalize(new Vector3(0f, Height, -Distance)), Heading());

    private void Place(Transform target)
    {
        var pivot = Pivot(target);
        Transform.Position = pivot + (BoomDirection() * _boom);
        var ahead = Vector3.Transform(Vector3.UnitZ, Heading()) * LookAhead;
        Transform.LookAt(pivot + ahead);
    }

    /// <summary>How long the boom can be from <paramref name="pivot"/> before it meets a wall, less the margin.</summary>
    private float FreeLength(Vector3 pivot, Vector3 direction)
    {
        var full = FullBoomLength;
        var free = full;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        var up = Vector3.Cross(direction, side);
        Span<Vector3> offsets = [Vector3.Zero, side * ProbeRadius, -side * ProbeRadius, up * ProbeRadius, -up * ProbeRadius];
        foreach (var offset in offsets)
        {
            if (Physics.Raycast(pivot + offset, direction, out var hit, full + WallMargin, ObstacleMask, QueryTriggerInteraction.Ignore))
            {
                free = MathF.Min(free, hit.Distance - WallMargin);
            }
        }

        return MathF.Max(free, 0f);
    }
}
