using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvane.Engine;

/// <summary>Send-a-message by operation name, with the method lookups cached per type.</summary>
/// <remarks>
/// A message no behaviour of a live object takes is logged once per name and run, so a misspelt name shows
/// instead of doing nothing. A receiver's own exception reaches the sender as itself, not wrapped.
/// </remarks>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    private static readonly HashSet<string> Unreceived = new(StringComparer.Ordinal);

    public static bool Send(SceneObject target, string methodName, object? argument)
    {
        if (target.IsDestroyed)
        {
            return false;
        }

        var received = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not Behaviour behaviour || behaviour.IsDestroyed)
            {
                continue;
            }

            foreach (var method in Lookup(behaviour.GetType(), methodName))
            {
                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    Invoke(method, behaviour, null);
                    received = true;
                    break;
                }

                var type = parameters[0].ParameterType;
                if (argument is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(argument))
                {
                    Invoke(method, behaviour, [argument]);
                    received = true;
                    break;
                }
            }
        }

        if (!received && Unreceived.Add(methodName))
        {
            Log.Warning($"Message \"{methodName}\" sent to '{target.Name}' reached no receiver (further misses of this name are not logged).");
        }

        return received;
    }

    /// <summary>Forgets which names were already reported (a fresh run).</summary>
    internal static void Reset() => Unreceived.Clear();

    // Without the wrapping the caller sees the receiver's exception itself, with its own stack.
    private static void Invoke(MethodInfo method, Behaviour receiver, object?[]? arguments) =>
        method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, binder: null, arguments, culture: null);

    private static MethodInfo[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        return t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == n && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray();
    });
}
