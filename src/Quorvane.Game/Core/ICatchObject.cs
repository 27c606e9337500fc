using Quorvane.Engine;

namespace Quorvane.Game.Core;

/// <summary>A catchable object (plain, bomb, mine, rocket): what its thrower and the racers use of it.</summary>
public interface ICatchObject
{
    /// <summary>False until a thrower arms the copy it threw (a mine: until it has armed itself).</summary>
    bool IsActive { get; set; }

    /// <summary>The object's collider hit another collider.</summary>
    void CollisionEnter(Collision collision);

    EnumCatchObjectType EnumCatchObjectType { get; set; }

    /// <summary>Arms a thrown copy, after its throwing force has been applied.</summary>
    void ActiveStart();
}
