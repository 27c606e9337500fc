namespace Quorvane.Engine;

/// <summary>What drives a simulated body.</summary>
internal enum BodyKind
{
    /// <summary>A collider without a rigid body: it moves only when its transform does.</summary>
    Static,

    /// <summary>A rigid body component (dynamic or kinematic, see its flag).</summary>
    RigidBody,

    /// <summary>A character controller's own kinematic capsule.</summary>
    Controller,
}
