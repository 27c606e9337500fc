using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// The follow camera behind the player's racer: it swings round after the racer's heading with a little lag
/// and looks a few steps ahead of it. Among low walls it hangs behind the racer's back, climbs toward a view
/// from above where walls crowd the space behind it, and pulls in along its boom whenever a wall still stands
/// between it and the racer. Among tall walls (a racer in a one-tile corridor between them could only be seen
/// from straight above) it rides above the wall tops instead, a short way behind the racer, looking steeply
/// down, and moves in over the racer whenever a wall hides it.
/// </summary>
/// <remarks>
/// Runs after every frame's movement and sets its own world pose, so it may sit anywhere under the racer. The
/// boom is probed with five parallel rays (centre and four around it), which keeps the near plane out of walls
/// as well as the eye. However the heading and the climb are eased, the boom is cut to the free length along
/// the direction actually used in that frame, so the camera never ends up inside a wall. The wall height is
/// read from the bounds of the "Wall"-tagged objects on the obstacle layers, again every
/// <see cref="WallCheckInterval"/> seconds until walls are found, then every <see cref="WallRecheckInterval"/>.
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

    /// <summary>
    /// Seconds the heading takes to catch up while the keys steer: a little longer than for the stick, since the
    /// keys turn at a steady rate that starts and stops at once, and the longer ease takes the jolt out of both.
    /// </summary>
    public float KeyTurnSmoothTime = 0.3f;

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

    /// <summary>Walls taller than this switch to the high view above the wall tops.</summary>
    public float TallWallHeight = 4f;

    /// <summary>Walls taller than this are too tall to look over: the camera keeps to its boom then.</summary>
    public float MaxOverlookedWallHeight = 9f;

    /// <summary>How far above the highest wall top the high view rides.</summary>
    public float WallTopClearance = 3.5f;

    /// <summary>The high view's downward angle toward the point ahead of the racer, in degrees, when nothing hides the racer.</summary>
    public float HighPitch = 70f;

    /// <summary>How far ahead of the racer the high view looks.</summary>
    public float HighLookAhead = 1.5f;

    /// <summary>The high view's field of view, in degrees: narrower than the boom's, so the nearby wall tops don't loom over the corridor far below.</summary>
    public float HighFieldOfView = 45f;

    /// <summary>Seconds the high view takes to move in over the racer when a wall starts to hide it.</summary>
    public float PullInSmoothTime = 0.08f;

    /// <summary>Seconds between two readings of the wall height while none is found (the maze is still building).</summary>
    public float WallCheckInterval = 0.5f;

    /// <summary>
    /// Seconds between two readings once walls stand. A maze's walls stay as they are for the race, and a reading
    /// walks every object for the thousands of wall blocks: 1-2 ms of a window frame in a large maze.
    /// </summary>
    public float WallRecheckInterval = 5f;

    /// <summary>Seconds the high view takes to follow a change of height (a racer thrown up by a pad).</summary>
    public float HeightSmoothTime = 0.25f;

    private const int ElevationSteps = 5;
    private const int BackSteps = 10;
    private const float AimHeight = 0.5f;
    private const float SightRadius = 0.3f;

    private bool _placed;
    private float _yaw;
    private float _yawVelocity;
    private float _elevation;
    private float _elevationVelocity;
    private float _holdUp;
    private float _boom;
    private float _boomVelocity;
    private float _wallTop;
    private float _wallHeight;
    private float _nextWallCheck;
    private bool _high;
    private float _back;
    private float _backVelocity;
    private float _eyeHeight;
    private float _eyeVelocity;
    private Camera? _camera;
    private PlayerController? _racer;
    private Transform? _racerOf;
    private float _boomFieldOfView;

    /// <summary>The boom's current length from the orbited point (boom view).</summary>
    public float BoomLength => _boom;

    /// <summary>The boom length the camera has when nothing blocks it.</summary>
    public float FullBoomLength => MathF.Sqrt((Distance * Distance) + (Height * Height));

    /// <summary>The angle of the boom above the horizontal, in degrees (boom view).</summary>
    public float Elevation => _elevation;

    /// <summary>The boom's angle above the horizontal on open ground.</summary>
    public float RestElevation => MathF.Atan2(Height, Distance) * MathUtil.Rad2Deg;

    /// <summary>Whether the camera rides above the wall tops (tall walls) rather than on its boom behind the racer.</summary>
    public bool IsHighView => _high;

    /// <summary>The top of the highest wall, as last read from the scene.</summary>
    public float WallTop => _wallTop;

    /// <summary>The high view's distance behind the racer along the heading, measured on the ground.</summary>
    public float BackDistance => _back;

    /// <summary>The high view's distance behind the racer when nothing hides it.</summary>
    public float FullBackDistance => MathF.Max(0f, ((_eyeHeight - AimHeight) / MathF.Tan(HighPitch * MathUtil.Deg2Rad)) - HighLookAhead);

    /// <summary>Jumps to the resting place behind the racer, without easing.</summary>
    public void Snap()
    {
        if (Followed() is not { } target)
        {
            return;
        }

        _yaw = target.EulerAngles.Y;
        _yawVelocity = 0f;
        ReadWalls();
        _placed = true;
        if (_high)
        {
            _eyeHeight = EyeHeight(target);
            _eyeVelocity = 0f;
            _back = ClearBack(target, _eyeHeight).Clear;
            _backVelocity = 0f;
            PlaceHigh(target);
            return;
        }

        SnapBoom(target);
    }

    private void SnapBoom(Transform target)
    {
        var pivot = Pivot(target);
        _elevation = ClearElevation(pivot);
        _elevationVelocity = 0f;
        _holdUp = 0f;
        _boom = FreeLength(pivot, BoomDirection(_elevation));
        _boomVelocity = 0f;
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
        var wasHigh = _high;
        _nextWallCheck -= dt;
        if (_nextWallCheck <= 0f)
        {
            ReadWalls();
        }

        if (dt > 0f)
        {
            var heading = target.EulerAngles.Y;
            var smoothTime = RacerOf(target)?.SteersByKeys == true ? KeyTurnSmoothTime : TurnSmoothTime;
            _yaw = MathUtil.Repeat(MathUtil.SmoothDamp(_yaw, _yaw + MathUtil.DeltaAngle(_yaw, heading), ref _yawVelocity, smoothTime, dt), 360f);
        }

        if (_high)
        {
            if (!wasHigh)
            {
                // Walls grew tall under the boom view: start from where the camera is, then ease as usual.
                _eyeHeight = MathF.Max(Transform.Position.Y, _wallTop + WallMargin);
                _back = MathF.Max(0f, Vector3.Dot(target.Position - Transform.Position, Vector3.Transform(Vector3.UnitZ, Heading())));
            }

            UpdateHigh(target, dt);
            return;
        }

        if (wasHigh)
        {
            SnapBoom(target);
            return;
        }

        var pivot = Pivot(target);
        if (dt > 0f)
        {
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

    /// <summary>The followed racer's controller, looked up again only when the followed object changes.</summary>
    private PlayerController? RacerOf(Transform target)
    {
        if (!ReferenceEquals(_racerOf, target))
        {
            _racerOf = target;
            _racer = target.SceneObject.GetComponent<PlayerController>();
        }

        return _racer;
    }

    private void UpdateHigh(Transform target, float dt)
    {
        if (dt > 0f)
        {
            _eyeHeight = MathUtil.SmoothDamp(_eyeHeight, EyeHeight(target), ref _eyeVelocity, HeightSmoothTime, dt);
        }

        // Never down among the wall tops, however the height is eased.
        _eyeHeight = MathF.Max(_eyeHeight, _wallTop + WallMargin);
        var (clear, headClear) = ClearBack(target, _eyeHeight);
        if (dt <= 0f)
        {
            _back = clear;
            _backVelocity = 0f;
        }
        else
        {
            // In over a wall quickly but not in one jump, which would whip the whole picture at every corner.
            _back = clear < _back
                ? MathUtil.SmoothDamp(_back, clear, ref _backVelocity, PullInSmoothTime, dt)
                : MathF.Min(MathUtil.SmoothDamp(_back, clear, ref _backVelocity, ExtendSmoothTime, dt), clear);
        }

        // The racer's head stays in sight all the while, even if its feet are hidden for a moment.
        if (_back > headClear)
        {
            _back = headClear;
            _backVelocity = 0f;
        }

        PlaceHigh(target);
    }

    /// <summary>Finds the highest wall top and the wall height on the obstacle layers, and picks the view for them.</summary>
    private void ReadWalls()
    {
        _nextWallCheck = WallCheckInterval;
        var top = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        foreach (var wall in SceneObject.FindAllWithTag(GameNames.Tags.Wall))
        {
            if (!Layers.Contains(ObstacleMask, wall.Layer))
            {
                continue;
            }

            Bounds bounds;
            if (wall.GetComponent<MeshRenderer>() is { } renderer)
            {
                bounds = renderer.Bounds;
            }
            else if (wall.GetComponent<Collider>() is { } collider)
            {
                bounds = collider.Bounds;
            }
            else
            {
                continue;
            }

            top = MathF.Max(top, bounds.Max.Y);
            bottom = MathF.Min(bottom, bounds.Min.Y);
        }

        _wallTop = float.IsFinite(top) ? top : 0f;
        _wallHeight = float.IsFinite(top) ? top - bottom : 0f;
        if (float.IsFinite(top))
        {
            _nextWallCheck = WallRecheckInterval;
        }

        var high = _wallHeight > TallWallHeight && _wallHeight <= MaxOverlookedWallHeight;
        _camera ??= GetComponent<Camera>();
        if (high != _high && _camera is not null)
        {
            if (high)
            {
                _boomFieldOfView = _camera.FieldOfView;
            }

            _camera.FieldOfView = high ? HighFieldOfView : _boomFieldOfView;
        }

        _high = high;
    }

    /// <summary>Above the wall tops; as high above the racer as the walls are tall when a pad throws it up.</summary>
    private float EyeHeight(Transform target) =>
        MathF.Max(_wallTop, target.Position.Y + _wallHeight) + WallTopClearance;

    /// <summary>
    /// The longest distances behind the racer, up to the full one, from which no wall hides any of it and from
    /// which its head is in sight; none means straight above.
    /// </summary>
    private (float Clear, float HeadClear) ClearBack(Transform target, float eyeHeight)
    {
        var full = FullBackDistance;
        var back = Vector3.Transform(-Vector3.UnitZ, Heading());
        var head = -1f;
        for (var i = 0; i < BackSteps; i++)
        {
            var distance = full * (BackSteps - i) / BackSteps;
            var eye = HighEye(target, eyeHeight, back * distance);
            if (head < 0f && Sees(eye, target.Position + new Vector3(0f, PivotHeight, 0f)))
            {
                head = distance;
            }

            if (head >= 0f && SeesRacer(eye, target))
            {
                return (distance, head);
            }
        }

        return (0f, MathF.Max(head, 0f));
    }

    private static Vector3 HighEye(Transform target, float eyeHeight, Vector3 offset)
    {
        var p = target.Position + offset;
        return new Vector3(p.X, eyeHeight, p.Z);
    }

    /// <summary>Whether the racer's head and the near and side edges of its lower body can all be seen from <paramref name="eye"/>.</summary>
    private bool SeesRacer(Vector3 eye, Transform target)
    {
        var feet = target.Position;
        var toEye = new Vector3(eye.X - feet.X, 0f, eye.Z - feet.Z);
        var near = toEye.LengthSquared() > 1e-4f ? Vector3.Normalize(toEye) : Vector3.Transform(-Vector3.UnitZ, Heading());
        var side = Vector3.Cross(Vector3.UnitY, near);
        Span<Vector3> points =
        [
            new Vector3(0f, PivotHeight, 0f),
            (near * SightRadius) + new Vector3(0f, 0.3f, 0f),
            (side * SightRadius) + new Vector3(0f, 0.5f, 0f),
            (-side * SightRadius) + new Vector3(0f, 0.5f, 0f),
        ];
        foreach (var point in points)
        {
            if (!Sees(eye, feet + point))
            {
                return false;
            }
        }

        return true;
    }

    private bool Sees(Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        var length = to.Length();
        return length <= 1e-4f || !Physics.Raycast(eye, to / length, length, ObstacleMask, QueryTriggerInteraction.Ignore);
    }

    private void PlaceHigh(Transform target)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Heading());
        var eye = HighEye(target, _eyeHeight, -forward * _back);
        Transform.Position = eye;
        Transform.LookAt(target.Position + (forward * HighLookAhead) + new Vector3(0f, AimHeight, 0f));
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
