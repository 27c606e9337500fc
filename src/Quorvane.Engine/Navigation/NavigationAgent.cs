using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Walks its object over a baked <see cref="NavigationSurface"/> to a destination: follows the path's corners,
/// speeds up and brakes, turns toward where it is going, and keeps a little apart from other agents.
/// </summary>
/// <remarks>
/// When enabled on an active object the agent places itself on the nearest walkable ground within
/// <see cref="NavigationQuery.PlacementRange"/> of its transform (and moves the transform there); disabling it
/// drops its path. Agents move in <see cref="NavigationSystem"/>'s update. With <see cref="UpdatePosition"/> off
/// only <see cref="NextPosition"/> advances and the transform stays; switching it back on moves the transform to
/// <see cref="NextPosition"/>. A transform moved by other code while <see cref="UpdatePosition"/> is on is followed
/// (the agent snaps to the ground nearest it and replans). Path queries are synchronous, so
/// <see cref="PathPending"/> is always false.
/// </remarks>
public sealed class NavigationAgent : Behaviour
{
    private const string PlacedOnly = "can only be called on an active agent that has been placed on a navigation surface.";

    private readonly NavigationPath _path = new();
    private float[] _suffix = new float[32];
    private NavigationSystem? _system;
    private int _dataVersion = -1;
    private bool _placed;
    private Vector3 _position;
    private Vector3 _velocity;
    private Vector3 _desiredVelocity;
    private float _currentSpeed;
    private int _corner;
    private bool _hasPath;
    private bool _arrived;
    private bool _hasDestination;
    private Vector3 _destination;
    private int _writtenVersion = int.MinValue;
    private Vector3 _writtenPosition;
    private bool _updatePosition = true;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = MathF.Max(0f, value);
    }

    /// <summary>How fast the speed changes, in units per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = MathF.Max(0f, value);
    }

    /// <summary>Turning rate of the transform in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = MathF.Max(0f, value);
    }

    /// <summary>The agent stops this far (along the path) before its destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = MathF.Max(0f, value);
    }

    /// <summary>
    /// Radius of the agent: how far it keeps from other agents, and from walls (up to 0.45 of a cell, so it still
    /// fits a one-cell corridor).
    /// </summary>
    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(0f, value);
    }

    /// <summary>Height of the transform above the ground the agent stands on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down on the approach so as to stop at the destination instead of halting abruptly.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Whether this agent is eased apart from other agents it overlaps.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>Whether the agent writes its position to the transform.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value)
            {
                return;
            }

            _updatePosition = value;
            if (value && _placed)
            {
                WriteTransform();
            }
        }
    }

    /// <summary>Whether the agent turns the transform toward its direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>When true the agent brakes to a halt and holds its path until released.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// The destination on the surface of the current path (the ground point nearest to the one asked for); the
    /// agent's own position when it has none. Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : NextPosition;
        set => SetDestination(value);
    }

    /// <summary>True from a successful <see cref="SetDestination"/> until <see cref="ResetPath"/>, a disable or a failed replan; arriving keeps it.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Always false: paths are computed at once.</summary>
    public bool PathPending => false;

    public NavigationPathStatus PathStatus => _hasPath ? _path.Status : NavigationPathStatus.Invalid;

    /// <summary>The current path (do not keep it: the agent refills it on every replan).</summary>
    public NavigationPath Path => _path;

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _path.CornerCount == 0)
            {
                return 0f;
            }

            if (_corner >= _path.CornerCount)
            {
                return NavigationGrid.FlatDistance(_position, _path.CornerList[^1]);
            }

            return NavigationGrid.FlatDistance(_position, _path.CornerList[_corner]) + _suffix[_corner];
        }
    }

    /// <summary>Velocity of the last move along the path, in units per second (zero at rest).</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The velocity the agent would like: toward the next corner at the speed it aims for.</summary>
    public Vector3 DesiredVelocity => _desiredVelocity;

    /// <summary>
    /// The agent's simulated position on the ground (the transform sits <see cref="BaseOffset"/> above it). Setting
    /// it moves the agent there over the ground, walls stopping it.
    /// </summary>
    public Vector3 NextPosition
    {
        get => _placed ? _position : Transform.Position;
        set
        {
            if (_placed)
            {
                MoveTo(value);
            }
        }
    }

    /// <summary>Whether the agent stands on a navigation surface (it must be active and enabled).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!_placed)
            {
                return false;
            }

            EnsureCurrent();
            return _placed;
        }
    }

    internal NavigationGrid? Grid { get; private set; }

    internal bool CanSeparate => _placed && AvoidOthers;

    private float PlacementRange => MathF.Max(NavigationQuery.PlacementRange, 2f * (Grid?.CellSize ?? 1f));

    /// <summary>
    /// Computes a path to <paramref name="target"/> (moved onto the nearest walkable ground) and starts walking it.
    /// False when the target is farther than <see cref="NavigationQuery.DestinationRange"/> from any walkable ground;
    /// the agent then has no path. An unreachable target gives a partial path to the nearest reachable point.
    /// </summary>
    /// <exception cref="InvalidOperationException">The agent is disabled, inactive or not on a surface.</exception>
    public bool SetDestination(Vector3 target)
    {
        RequirePlaced(nameof(SetDestination));
        _destination = target;
        _hasDestination = true;
        if (!Replan())
        {
            _hasDestination = false;
            return false;
        }

        return true;
    }

    /// <summary>Computes a path from the agent to <paramref name="target"/> into <paramref name="path"/> without following it.</summary>
    /// <exception cref="InvalidOperationException">The agent is disabled, inactive or not on a surface.</exception>
    public bool CalculatePath(Vector3 target, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        RequirePlaced(nameof(CalculatePath));
        return Grid!.FindPath(_position, target, 0f, NavigationQuery.DestinationRange, _radius, path);
    }

    /// <summary>
    /// Moves the agent (and, with <see cref="UpdatePosition"/>, its transform) at once to the walkable ground nearest
    /// <paramref name="position"/>, stopping it; a destination it had is replanned from there. Also places an agent
    /// that was not on a surface. False, with nothing changed, when the agent is disabled or inactive or no walkable
    /// ground lies within <see cref="NavigationQuery.PlacementRange"/>.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || _system is null)
        {
            return false;
        }

        EnsureCurrent();
        var grid = _system.Sample(position, PlacementRange, out _, out var point);
        if (grid is null)
        {
            return false;
        }

        Grid = grid;
        _placed = true;
        _position = grid.Constrain(point, point, _radius, out _);
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
        _currentSpeed = 0f;
        if (_hasDestination)
        {
            Replan();
        }

        if (_updatePosition)
        {
            WriteTransform();
        }

        return true;
    }

    /// <summary>Drops the path and the destination; the agent stops where it is.</summary>
    public void ResetPath()
    {
        ClearPath();
        _hasDestination = false;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
    }

    protected internal override void OnEnable()
    {
        _system = Runtime.GetOrAddSystem<NavigationSystem>();
        _system.AddAgent(this);
        _dataVersion = _system.DataVersion;
        _placed = false;
        Grid = _system.Sample(Transform.Position, PlacementRange, out _, out var point);
        if (Grid is null)
        {
            if (_system.HasAnyData)
            {
                Log.Warning($"NavigationAgent on '{SceneObject.Name}' is not close enough to a navigation surface to be placed.");
            }

            return;
        }

        _placed = true;
        _position = Grid.Constrain(point, point, _radius, out _);
        if (_updatePosition)
        {
            WriteTransform();
        }
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveAgent(this);
        _placed = false;
        Grid = null;
        _dataVersion = -1;
        ResetPath();
    }

    /// <summary>One frame of path following (before separation and the write to the transform).</summary>
    internal void Step(float dt)
    {
        EnsureCurrent();
        if (!_placed)
        {
            return;
        }

        FollowTransform();
        if (!_hasPath || _arrived)
        {
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
            _desiredVelocity = Vector3.Zero;
            return;
        }

        var remaining = RemainingDistance;
        var left = remaining - _stoppingDistance;
        if (left <= 1e-4f)
        {
            Arrive();
            return;
        }

        var target = IsStopped ? 0f : _speed;
        if (AutoBraking)
        {
            target = MathF.Min(target, MathF.Sqrt(2f * _acceleration * left));
        }

        _currentSpeed = MathUtil.MoveTowards(_currentSpeed, target, _acceleration * dt);
        var from = _position;
        Advance(MathF.Min(_currentSpeed * dt, left));
        var moved = _position - from;
        moved.Y = 0f;
        _velocity = moved / dt;
        var next = _corner < _path.CornerCount ? _path.CornerList[_corner] : _path.CornerList[^1];
        var toNext = next - _position;
        toNext.Y = 0f;
        _desiredVelocity = MathUtil.NormalizeSafe(toNext) * target;
        if (RemainingDistance - _stoppingDistance <= 1e-4f)
        {
            Arrive();
        }
    }

    /// <summary>Applies the frame's result to the transform: rotation toward the travel, then position.</summary>
    internal void WriteBack(float dt)
    {
        if (!_placed)
        {
            return;
        }

        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f)
        {
            var look = MathUtil.LookRotation(_velocity, Vector3.UnitY);
            var current = Transform.Rotation;
            var turned = MathUtil.RotateTowards(current, look, _angularSpeed * dt);
            if (turned != current)
            {
                Transform.Rotation = turned;
            }
        }

        if (_updatePosition)
        {
            WriteTransform();
        }
    }

    /// <summary>A small push from the separation pass, kept on walkable ground.</summary>
    internal void Nudge(Vector3 offset)
    {
        if (_placed)
        {
            MoveTo(_position + offset);
        }
    }

    private void RequirePlaced(string operation)
    {
        if (IsActiveAndEnabled)
        {
            EnsureCurrent();
        }

        if (!IsActiveAndEnabled || !_placed)
        {
            throw new InvalidOperationException($"{operation} {PlacedOnly} ('{SceneObject?.Name}')");
        }

        // Plan from where the object is now, should other code have moved it this frame.
        FollowTransform();
    }

    /// <summary>After a bake or a surface change, stand on the data now in use (or on nothing) and replan.</summary>
    private void EnsureCurrent()
    {
        if (_system is null || _dataVersion == _system.DataVersion)
        {
            return;
        }

        _dataVersion = _system.DataVersion;
        var from = _placed ? _position : Transform.Position - new Vector3(0f, BaseOffset, 0f);
        Grid = _system.Sample(from, PlacementRange, out _, out var point);
        if (Grid is null)
        {
            _placed = false;
            ClearPath();
            return;
        }

        _placed = true;
        _position = Grid.Constrain(point, point, _radius, out _);
        if (_hasDestination && _hasPath)
        {
            Replan();
        }
    }

    /// <summary>Follows a transform that other code moved while the agent writes it.</summary>
    private void FollowTransform()
    {
        if (!_updatePosition || Transform.Version == _writtenVersion)
        {
            return;
        }

        _writtenVersion = Transform.Version;
        var p = Transform.Position;
        if (NavigationGrid.FlatDistance(p, _writtenPosition) < 1e-5f && MathF.Abs(p.Y - _writtenPosition.Y) < 1e-5f)
        {
            return;
        }

        if (Grid!.TrySample(p, PlacementRange, out _, out var point))
        {
            _position = Grid.Constrain(point, point, _radius, out _);
            if (_hasDestination && _hasPath)
            {
                Replan();
            }
        }
    }

    private bool Replan()
    {
        if (!Grid!.FindPath(_position, _destination, 0f, NavigationQuery.DestinationRange, _radius, _path))
        {
            ClearPath();
            return false;
        }

        var n = _path.CornerCount;
        if (_suffix.Length < n)
        {
            _suffix = new float[Math.Max(n, _suffix.Length * 2)];
        }

        _suffix[n - 1] = 0f;
        for (var i = n - 2; i >= 0; i--)
        {
            _suffix[i] = _suffix[i + 1] + NavigationGrid.FlatDistance(_path.CornerList[i], _path.CornerList[i + 1]);
        }

        _destination = _path.CornerList[^1];
        _hasPath = true;
        _arrived = false;
        _corner = 1;
        return true;
    }

    private void ClearPath()
    {
        _path.ClearCorners();
        _hasPath = false;
        _arrived = false;
        _corner = 0;
    }

    private void Arrive()
    {
        _arrived = true;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        _desiredVelocity = Vector3.Zero;
    }

    private void Advance(float step)
    {
        var corners = _path.CornerList;
        while (step > 1e-6f && _corner < corners.Count)
        {
            var target = corners[_corner];
            var d = NavigationGrid.FlatDistance(_position, target);
            if (d <= step)
            {
                MoveTo(target);
                step -= d;
                if (NavigationGrid.FlatDistance(_position, target) > 1e-3f)
                {
                    // Held back by a wall: try again next frame rather than skip the corner.
                    break;
                }

                _corner++;
            }
            else
            {
                var t = step / d;
                MoveTo(new Vector3(_position.X + ((target.X - _position.X) * t), _position.Y, _position.Z + ((target.Z - _position.Z) * t)));
                step = 0f;
            }
        }
    }

    /// <summary>Moves over the ground in short steps, so that no single step can pass through a wall cell.</summary>
    private void MoveTo(Vector3 target)
    {
        var grid = Grid!;
        var dx = target.X - _position.X;
        var dz = target.Z - _position.Z;
        var len = MathF.Sqrt((dx * dx) + (dz * dz));
        var steps = Math.Max(1, (int)MathF.Ceiling(len / (grid.CellSize * 0.25f)));
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var next = new Vector3(target.X - (dx * (1f - t)), _position.Y, target.Z - (dz * (1f - t)));
            _position = grid.Constrain(_position, next, _radius, out _);
        }
    }

    private void WriteTransform()
    {
        var p = new Vector3(_position.X, _position.Y + BaseOffset, _position.Z);
        if (Transform.Position != p)
        {
            Transform.Position = p;
        }

        _writtenPosition = p;
        _writtenVersion = Transform.Version;
    }
}
