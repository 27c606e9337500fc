using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Moves every active <see cref="NavigationAgent"/> once per frame and keeps the surfaces whose baked data agents
/// and queries use.
/// </summary>
/// <remarks>
/// Agents move in the systems' update, after the per-frame calls and the timed routines, on scaled time (nothing
/// moves while the time scale is 0). After moving, agents closer than their two radii are eased apart a little,
/// never into a blocked cell. Added on first use by a surface or an agent.
/// </remarks>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>Fastest speed, in units per second, at which two overlapping agents are eased apart.</summary>
    public const float SeparationSpeed = 2f;

    private readonly List<NavigationAgent> _agents = new();
    private readonly List<NavigationSurface> _surfaces = new();

    /// <summary>Active agents in the order they were enabled.</summary>
    public IReadOnlyList<NavigationAgent> Agents => _agents;

    /// <summary>Bumped whenever the data in use changes (bake, surface on or off); agents re-place themselves.</summary>
    internal int DataVersion { get; private set; }

    internal bool HasAnyData
    {
        get
        {
            foreach (var s in _surfaces)
            {
                if (s.Grid is not null)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal void AddSurface(NavigationSurface surface)
    {
        if (!_surfaces.Contains(surface))
        {
            _surfaces.Add(surface);
        }

        DataChanged();
    }

    internal void RemoveSurface(NavigationSurface surface)
    {
        if (_surfaces.Remove(surface))
        {
            DataChanged();
        }
    }

    internal void DataChanged() => DataVersion++;

    internal void AddAgent(NavigationAgent agent)
    {
        if (!_agents.Contains(agent))
        {
            _agents.Add(agent);
        }
    }

    internal void RemoveAgent(NavigationAgent agent) => _agents.Remove(agent);

    /// <summary>The grid of the first active surface with walkable ground within <paramref name="range"/> of a point.</summary>
    internal NavigationGrid? Sample(Vector3 position, float range, out int cell, out Vector3 point)
    {
        foreach (var s in _surfaces)
        {
            if (s.Grid is { } grid && grid.TrySample(position, range, out cell, out point))
            {
                return grid;
            }
        }

        cell = -1;
        point = position;
        return null;
    }

    protected internal override void Update(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].Step(deltaTime);
        }

        Separate(deltaTime);
        for (var i = 0; i < _agents.Count; i++)
        {
            _agents[i].WriteBack(deltaTime);
        }
    }

    protected internal override void Reset()
    {
        _agents.Clear();
        _surfaces.Clear();
        DataChanged();
    }

    private void Separate(float dt)
    {
        var maxPush = SeparationSpeed * dt;
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.CanSeparate)
            {
                continue;
            }

            for (var j = i + 1; j < _agents.Count; j++)
            {
                var b = _agents[j];
                if (!b.CanSeparate || a.Grid != b.Grid)
                {
                    continue;
                }

                var d = b.NextPosition - a.NextPosition;
                d.Y = 0f;
                var reach = a.Radius + b.Radius;
                var distSq = d.LengthSquared();
                if (distSq >= reach * reach)
                {
                    continue;
                }

                var dist = MathF.Sqrt(distSq);
                Vector3 dir;
                if (dist > 1e-4f)
                {
                    dir = d / dist;
                }
                else
                {
                    // Agents on the very same spot: part them along a direction fixed by their order.
                    var angle = ((i * 7) + (j * 13)) * 0.7f;
                    dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                }

                var push = MathF.Min((reach - dist) * 0.5f, maxPush);
                a.Nudge(-dir * push);
                b.Nudge(dir * push);
            }
        }
    }
}
