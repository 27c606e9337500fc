using System.Numerics;

namespace Quorvane.Engine;

/// <summary>The result of sampling a point on a navigation surface.</summary>
public readonly record struct NavigationHit(Vector3 Position, float Distance, bool Hit);
