using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorvane;

/// <summary>
/// Prepares the game's code on a background thread while the window opens and the menus run, so the first race
/// of the process finds its types loaded and its methods ready instead of doing that work between the click and
/// the first race frame. It only prepares code: nothing of the game runs on the thread.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The assemblies whose code a race runs, the game's own first.</summary>
    internal static Assembly[] Assemblies() =>
    [
        typeof(Game.GameBootstrap).Assembly,
        typeof(Engine.SceneManager).Assembly,
        typeof(Jitter2.World).Assembly,
        typeof(Engine.RaylibBackend.Hosting.RaylibHost).Assembly,
    ];

    /// <summary>Starts the thread; it ends by itself once every method is prepared.</summary>
    public static Thread Start()
    {
        var thread = new Thread(RunQuietly)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return thread;
    }

    private static void RunQuietly()
    {
        try
        {
            Run(Assemblies());
        }
        catch (Exception)
        {
            // Only speed is lost: whatever was not prepared is compiled when the game first calls it.
        }
    }

    /// <summary>Prepares every method with a body of the non-generic types; returns how many were prepared.</summary>
    internal static int Run(IEnumerable<Assembly> assemblies)
    {
        var prepared = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in MethodsOf(type))
                {
                    if (Prepare(method))
                    {
                        prepared++;
                    }
                }
            }
        }

        return prepared;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>().ToArray();
        }
    }

    private static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
        }
        catch (Exception ex) when (ex is TypeLoadException or FileNotFoundException or BadImageFormatException)
        {
            return [];
        }

        return methods.Where(m => !m.IsAbstract && !m.ContainsGenericParameters &&
                                  (m.Attributes & MethodAttributes.PinvokeImpl) == 0 &&
                                  (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0);
    }

    private static bool Prepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or TypeLoadException or FileNotFoundException or
                                       BadImageFormatException or InvalidProgramException or MissingMethodException or
                                       NotSupportedException)
        {
            // A method the runtime cannot prepare ahead is simply compiled when first called.
            return false;
        }
    }
}
