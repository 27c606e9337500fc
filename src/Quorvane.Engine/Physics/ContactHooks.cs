/*
 * Finds by reflection which contact methods a behaviour type overrides and keeps the answer as one
 * flag per method. For runs the reflection on the first request for a type and serves later ones
 * from a shared cache. ContactReceivers turns the flags into a bit mask and leaves out behaviours
 * with none set.
 */
using System.Reflection;

namespace Quorvane.Engine;

/// <summary>Which contact calls a behaviour type overrides, so dispatch skips the empty ones.</summary>
internal sealed class ContactHooks
{
    /// <summary>
    /// Keyed by exact runtime type, so a subclass gets its own entry; a plain dictionary, so calls
    /// to For must not overlap across threads.
    /// </summary>
    private static readonly Dictionary<Type, ContactHooks> Cache = new();

    public bool TriggerEnter { get; private init; }

    public bool TriggerStay { get; private init; }

    public bool TriggerExit { get; private init; }

    public bool CollisionEnter { get; private init; }

    public bool CollisionStay { get; private init; }

    public bool CollisionExit { get; private init; }

    public bool ControllerHit { get; private init; }

    public bool Any => TriggerEnter || TriggerStay || TriggerExit || CollisionEnter || CollisionStay || CollisionExit || ControllerHit;

    public static ContactHooks For(Type type)
    {
        if (!Cache.TryGetValue(type, out var hooks))
        {
            hooks = new ContactHooks
            {
                TriggerEnter = Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider)),
                TriggerStay = Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider)),
                TriggerExit = Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider)),
                CollisionEnter = Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision)),
                CollisionStay = Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision)),
                CollisionExit = Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision)),
                ControllerHit = Overrides(type, nameof(Behaviour.OnControllerColliderHit), typeof(ControllerColliderHit)),
            };
            Cache.Add(type, hooks);
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name, Type parameter)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [parameter]);
        // The base definition must be Behaviour's, which rules out a same-named method that merely
        // hides it. The declaring type must be another class, so an override inherited from an
        // intermediate class still counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
