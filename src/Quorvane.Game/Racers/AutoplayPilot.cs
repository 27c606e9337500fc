using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Core;

namespace Quorvane.Game.Racers;

/// <summary>
/// Drives the player's racer as a steady human would: it plans a way to the finish on the navigation surface
/// and holds the stick fully toward the next corner of it. Speed, turning, knock-downs, slow-downs and pads stay
/// the player's own movement rules; only the stick comes from here.
/// </summary>
/// <remarks>
/// A corner behind the racer gets the stick fully to its side, as a human turning round would hold it: pulled
/// back, the player's steering mirrors the heading. The way is planned again when the racer strays from it,
/// lands after a pad threw it, or stops getting closer to its corner.
/// </remarks>
public sealed class AutoplayPilot
{
    /// <summary>A corner this close (on the ground) counts as reached.</summary>
    public const float CornerReach = 0.45f;

    /// <summary>Further than this from the planned line, the racer plans again.</summary>
    public const float OffPathDistance = 1.2f;

    /// <summary>Seconds without getting closer to the corner before the racer plans again.</summary>
    public const float StuckSeconds = 0.75f;

    /// <summary>Getting this much closer to the corner counts as progress.</summary>
    public const float ProgressStep = 0.25f;

    private readonly NavigationPath _path = new();
    private readonly List<Vector3> _corners = new();
    private List<SceneObject> _finishes = new();
    private int _corner;
    private bool _planned;
    private bool _wasGrounded = true;
    private float _bestDistance;
    private float _progressAt;

    /// <summary>How many times the way was planned (for tests and traces).</summary>
    public int PlanCount { get; private set; }

    /// <summary>The corners of the current way, the first being where the racer stood when it was planned.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The index in <see cref="Corners"/> of the corner the stick points at.</summary>
    public int CornerIndex => _corner;

    /// <summary>Forgets the way: the next stick reading plans a new one.</summary>
    public void Replan() => _planned = false;

    /// <summary>
    /// Plans the way instead of the navigation surface when it gives one (corners after the racer's own position,
    /// on the ground); null or empty falls back to the shortest way to the nearest finish.
    /// </summary>
    public Func<Vector3, IReadOnlyList<Vector3>?>? Planner { get; set; }

    /// <summary>
    /// The stick for this frame, both axes in −1..1 and at full deflection while there is a way to follow; zero
    /// with none. <paramref name="grounded"/> is the racer's ground contact: landing after a throw plans again.
    /// </summary>
    public Vector2 Stick(Transform racer, bool grounded)
    {
        var position = racer.Position;
        if (grounded && !_wasGrounded)
        {
            _planned = false;
        }

        _wasGrounded = grounded;
        if (!_planned || OffPath(position) || Stuck(position))
        {
            Plan(position);
        }

        if (_corners.Count == 0)
        {
            return Vector2.Zero;
        }

        while (_corner < _corners.Count - 1 && (Flat(position, _corners[_corner]) <= CornerReach || Passed(position)))
        {
            _corner++;
            _bestDistance = Flat(position, _corners[_corner]);
            _progressAt = GameTime.Time;
        }

        var toCorner = _corners[_corner] - position;
        toCorner.Y = 0f;
        if (toCorner.LengthSquared() < 1e-6f)
        {
            return Vector2.Zero;
        }

        var local = racer.InverseTransformDirection(toCorner);
        var angle = Math.Clamp(MathF.Atan2(local.X, local.Z), -MathF.PI / 2f, MathF.PI / 2f);
        return new Vector2(MathF.Sin(angle), MathF.Cos(angle));
    }

    private void Plan(Vector3 position)
    {
        PlanCount++;
        _planned = true;
        _corners.Clear();
        _corner = 0;
        if (Planner?.Invoke(position) is { Count: > 0 } way)
        {
            _corners.Add(position);
            _corners.AddRange(way);
            _corner = 1;
            _bestDistance = Flat(position, _corners[_corner]);
            _progressAt = GameTime.Time;
            return;
        }

        if (_finishes.Count == 0 || _finishes.Exists(f => !f.IsAlive))
        {
            _finishes = [.. SceneObject.FindAllWithTag(GameNames.Tags.Finish).Where(f => f.IsAlive)];
        }

        // The nearest finish tiles first; a way that only gets near one (another part of the maze) is kept only
        // when no tile can be reached.
        var bestLength = float.PositiveInfinity;
        var bestComplete = false;
        foreach (var finish in _finishes.OrderBy(f => Flat(position, f.Transform.Position)).Take(4))
        {
            if (!NavigationQuery.CalculatePath(position, finish.Transform.Position, _path) || _path.CornerCount == 0)
            {
                continue;
            }

            var complete = _path.Status == NavigationPathStatus.Complete;
            var length = _path.Length;
            if ((complete && !bestComplete) || (complete == bestComplete && length < bestLength))
            {
                bestComplete = complete;
                bestLength = length;
                _corners.Clear();
                _corners.AddRange(_path.Corners);
            }
        }

        if (_corners.Count > 1)
        {
            _corner = 1;
        }

        _bestDistance = _corners.Count > 0 ? Flat(position, _corners[_corner]) : 0f;
        _progressAt = GameTime.Time;
    }

    /// <summary>Whether the racer has come further from the line it follows than a stray step.</summary>
    private bool OffPath(Vector3 position)
    {
        if (_corners.Count < 2 || _corner == 0)
        {
            return false;
        }

        return DistanceToSegment(position, _corners[_corner - 1], _corners[_corner]) > OffPathDistance;
    }

    /// <summary>Whether the racer has gone on past the corner along its line (it cut or overshot the corner).</summary>
    private bool Passed(Vector3 position)
    {
        if (_corner == 0)
        {
            return false;
        }

        var a = _corners[_corner - 1];
        var b = _corners[_corner];
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(position.X - a.X, position.Z - a.Z);
        var lengthSquared = ab.LengthSquared();
        return lengthSquared > 1e-6f && Vector2.Dot(ap, ab) >= lengthSquared;
    }

    /// <summary>Not closer to the corner for a while: against a wall, or going round in a circle.</summary>
    private bool Stuck(Vector3 position)
    {
        if (_corners.Count == 0)
        {
            // Nothing to follow yet: try again now and then.
            return GameTime.Time - _progressAt > StuckSeconds;
        }

        var distance = Flat(position, _corners[_corner]);
        if (distance < _bestDistance - ProgressStep)
        {
            _bestDistance = distance;
            _progressAt = GameTime.Time;
            return false;
        }

        return GameTime.Time - _progressAt > StuckSeconds;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 1e-6f ? Math.Clamp(Vector2.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
        return (ap - (ab * t)).Length();
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
