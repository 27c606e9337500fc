using System.Numerics;

namespace Quorvane.Engine;

/// <summary>The first thing a swept controller capsule meets.</summary>
/// <param name="Fraction">Part of the sweep covered before the touch (0 when it started inside).</param>
/// <param name="Normal">Unit surface normal facing the capsule.</param>
internal readonly record struct CapsuleSweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Fraction, bool Overlapping);
