using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvane.Engine;

/// <summary>Send-a-message by operation name, with the method lookups cached per type.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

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
                    method.Invoke(behaviour, null);
                    received = true;
                    break;
                }

                var type = parameters[0].ParameterType;
                if (argument is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(argument))
                {
                    method.Invoke(behaviour, [argument]);
                    received = true;
                    break;
                }
            }
        }

        return received;
    }

    private static MethodInfo[] Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        return t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == n && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray();
    });
}
