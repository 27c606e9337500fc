using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// The first thing a swept controller capsule meets: the collider, the touched point, the surface normal facing the
/// capsule, the part of the sweep covered before the touch, and whether the sweep started inside (fraction 0).
/// </summary>
internal readonly record struct CapsuleSweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Fraction, bool Overlapping);
