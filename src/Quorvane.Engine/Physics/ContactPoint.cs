using System.Numerics;

namespace Quorvane.Engine;

/// <summary>One point where two colliders touch.</summary>
/// <param name="Point">The contact point in world space.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards this one.</param>
/// <param name="Separation">Distance between the surfaces at the point; negative while they overlap.</param>
/// <param name="ThisCollider">The collider of the object receiving the call.</param>
/// <param name="OtherCollider">The collider it touches.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
