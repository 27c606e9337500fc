using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Level;

namespace Quorvane.Game.Racers;

/// <summary>
/// The follow camera behind the player's racer: it swings round after the racer's heading with a little lag,
/// looks a few steps ahead of it, climbs toward a view from above where walls crowd the space behind the
/// racer, and pulls in along its boom whenever a wall still stands between it and the racer, easing back out
/// once the way is clear.
/// </summary>
/// <remarks>
/// Runs after every frame's movement and sets its own world pose, so it may sit anywhere under the racer. The
/// boom is probed with five parallel rays (centre and four around it), which keeps the near plane out of walls
/// as well as the eye. However the heading and the climb are eased, the boom is cut to the free length along
/// the direction actually used in that frame, so the camera never ends up inside a wall.
/// </remarks>
public class RacerCamera : Behaviour
{
    /// <summary>The racer followed; the root of this object's tree when not set.</summary>
    public Transform? Target;

    /// <summary>How far behind the orbited point the camera hangs when nothing is in the way.</summary>
    public float Distance = 4.2f;

    /// <summary>How far above the orbited point it hangs then.</summary>
    public float Height = 2.9f;

    /// <summary>The orbited point's height above the racer's feet (about its shoulders).</summary>
    public float PivotHeight = 1.1f;

    /// <summary>How far ahead of the racer the camera looks.</summary>
    public float LookAhead = 1.8f;

    /// <summary>The steepest the camera climbs to when walls crowd the space behind the racer, in degrees (90: straight above).</summary>
    public float MaxElevation = 90f;

    /// <summary>A boom direction counts as clear when this share of the boom fits along it.</summary>
    public float ClearShare = 0.8f;

    /// <summary>Seconds the heading takes to catch up with the racer's turn.</summary>
    public float TurnSmoothTime = 0.22f;

    /// <summary>Seconds a climb over a wall takes: short, since until it is done the boom stays pulled in.</summary>
    public float ClimbSmoothTime = 0.1f;

    /// <summary>Seconds the descent back to the resting elevation takes.</summary>
    public float DescendSmoothTime = 0.45f;

    /// <summary>Seconds the camera stays up after it last had to climb, so twisty stretches don't bob it up and down.</summary>
    public float DescendDelay = 1f;

    /// <summary>Seconds the boom takes to ease back out after a wall.</summary>
    public float ExtendSmoothTime = 0.3f;

    /// <summary>Gap kept between the camera and a wall.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Spread of the four outer probe rays around the centre one.</summary>
    public float ProbeRadius = 0.25f;

    /// <summary>Layers that block the view: the maze's merged walls.</summary>
    public int ObstacleMask = 1 << GameLayers.BothMaps;

    private const int ElevationSteps = 5;

    private bool _placed;
    private float _yaw;
    private float _yawVelocity;
    private float _elevation;
    private float _elevationVelocity;
    private float _holdUp;
    private float _boom;
    private float _boomVelocity;

    /// <summary>The boom's current length from the orbited point.</summary>
    public float BoomLength => _boom;

    /// <summary>The boom length the camera has when nothing blocks it.</summary>
    public float FullBoomLength => MathF.Sqrt((Distance * Distance) + (Height * Height));

    /// <summary>The angle of the boom above the horizontal, in degrees.</summary>
    public float Elevation => _elevation;

    /// <summary>The boom's angle above the horizontal on open ground.</summary>
    public float RestElevation => MathF.Atan2(Height, Distance) * MathUtil.Rad2Deg;

    /// <summary>Jumps to the resting place behind the racer, without easing.</summary>
    public void Snap()
    {
        if (Followed() is not { } target)
        {
            return;
        }

        _yaw = target.EulerAngles.Y;
        _yawVelocity = 0f;
        var pivot = Pivot(target);
        _elevation = ClearElevation(pivot);
        _elevationVelocity = 0f;
        _holdUp = 0f;
        _boom = FreeLength(pivot, BoomDirection(_elevation));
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
        var pivot = Pivot(target);
        if (dt > 0f)
        {
            var heading = target.EulerAngles.Y;
            _yaw = MathUtil.Repeat(MathUtil.SmoothDamp(_yaw, _yaw + MathUtil.DeltaAngle(_yaw, heading), ref _yawVelocity, TurnSmoothTime, dt), 360f);
            var wanted = ClearElevation(pivot);
            if (wanted >= _elevation - 0.5f)
            {
                _holdUp = DescendDelay;
            }
            else if (_holdUp > 0f)
            {
                _holdUp -= dt;
                wanted = _elevation;
            }

            _elevation = MathUtil.SmoothDamp(_elevation, wanted, ref _elevationVelocity, wanted > _elevation ? ClimbSmoothTime : DescendSmoothTime, dt);
            _elevation = Math.Clamp(_elevation, 0f, MathF.Max(MaxElevation, RestElevation));
        }

        var free = FreeLength(pivot, BoomDirection(_elevation));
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

    private Vector3 BoomDirection(float elevation)
    {
        var a = elevation * MathUtil.Deg2Rad;
        return Vector3.Transform(new Vector3(0f, MathF.Sin(a), -MathF.Cos(a)), Heading());
    }

    /// <summary>The lowest elevation, from the resting one up to the steepest, along which the boom is clear; the clearest one when none is.</summary>
    private float ClearElevation(Vector3 pivot)
    {
        var rest = RestElevation;
        var full = FullBoomLength;
        var best = rest;
        var bestLength = -1f;
        for (var i = 0; i <= ElevationSteps; i++)
        {
            var elevation = rest + ((MathF.Max(MaxElevation, rest) - rest) * i / ElevationSteps);
            var length = FreeLength(pivot, BoomDirection(elevation));
            if (length >= full * ClearShare)
            {
                return elevation;
            }

            if (length > bestLength)
            {
                best = elevation;
                bestLength = length;
            }
        }

        return best;
    }

    private void Place(Transform target)
    {
        var pivot = Pivot(target);
        Transform.Position = pivot + (BoomDirection(_elevation) * _boom);
        var ahead = Vector3.Transform(Vector3.UnitZ, Heading()) * LookAhead;
        Transform.LookAt(pivot + ahead);
    }

    /// <summary>How long the boom can be from <paramref name="pivot"/> before it meets a wall, less the margin.</summary>
    private float FreeLength(Vector3 pivot, Vector3 direction)
    {
        var full = FullBoomLength;
        var free = full;
        var side = Vector3.Transform(Vector3.UnitX, Heading());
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
