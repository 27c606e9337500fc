using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// Compiles methods ahead of their first call on a low-priority background thread, so opening a screen for the
/// first time does not stall a frame on the JIT compiler (tens of milliseconds per new screen otherwise).
/// </summary>
/// <remarks>
/// Only compiles: no method is run and no static constructor is triggered. Open generic methods and types are left
/// out (they have no code until used with type arguments), as are abstract, native and runtime-provided methods.
/// </remarks>
public static class CodeWarmup
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every method of <paramref name="types"/>, in order, off the main thread.</summary>
    /// <param name="types">The types whose methods to compile.</param>
    /// <param name="first">First-use work to do on the thread before compiling (it must touch no scene object).</param>
    /// <returns>The thread's work; its result is the number of methods compiled. A failure ends the warm-up, never the game.</returns>
    public static Task<int> Start(IReadOnlyList<Type> types, Action? first = null)
    {
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                first?.Invoke();
                done.SetResult(Compile(types));
            }
            catch (Exception ex)
            {
                // Only speed is lost: what was not prepared here is done on first use, as without the warm-up.
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>Compiles every method of <paramref name="types"/> on the calling thread; returns how many.</summary>
    public static int Compile(IReadOnlyList<Type> types)
    {
        var count = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            MethodBase[] methods;
            try
            {
                methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
            }
            catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or BadImageFormatException)
            {
                continue;
            }

            foreach (var method in methods)
            {
                if (Compilable(method) && TryPrepare(method))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>The types of <paramref name="assembly"/>, those in namespaces starting with one of <paramref name="first"/> ahead.</summary>
    public static List<Type> TypesOf(Assembly assembly, params string[] first)
    {
        Type[] all;
        try
        {
            all = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            all = [.. ex.Types.OfType<Type>()];
        }

        int Rank(Type t)
        {
            var ns = t.Namespace ?? string.Empty;
            for (var i = 0; i < first.Length; i++)
            {
                if (ns.StartsWith(first[i], StringComparison.Ordinal))
                {
                    return i;
                }
            }

            return first.Length;
        }

        return [.. all.OrderBy(Rank)];
    }

    private static bool Compilable(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters)
        {
            return false;
        }

        var impl = method.MethodImplementationFlags;
        return (impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0 &&
               (method.Attributes & MethodAttributes.PinvokeImpl) == 0;
    }

    private static bool TryPrepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException
                                       or InvalidProgramException or NotSupportedException or MissingMethodException)
        {
            // A method the runtime cannot compile up front is compiled on its first call, as without the warm-up.
            return false;
        }
    }
}
