/*
 * Checks that compiling methods ahead of use has no side effects and that failures reach the
 * caller. The small nested types each stand for a case the compiler must handle or pass over, and
 * two static flags reveal whether any of their code ran.
 */
using System.Runtime.InteropServices;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public void Compiling_runs_no_code_and_passes_over_what_has_no_code_of_its_own()
    {
        Type[] types =
        [
            typeof(Initialised), typeof(OpenGeneric<>), typeof(Shape), typeof(IShape), typeof(Native), typeof(Kind), typeof(Action),
        ];

        var compiled = CodeWarmup.Compile(types);

        // Read here, not on Initialised: touching that type would run its static constructor.
        Assert.False(_initialisedRan, "compiling ran a static constructor");
        Assert.False(_touched, "compiling called a method");

        // Initialised: its static constructor and Touch; Shape: its constructor and Area; Native: its constructor.
        Assert.True(compiled >= 5, $"compiled {compiled}");
    }

    [Fact]
    public async Task The_whole_engine_compiles_in_the_background_without_a_failure()
    {
        // The namespace given here is put first in the list, which the check on types[0] confirms.
        var types = CodeWarmup.TypesOf(typeof(SceneObject).Assembly, "Quorvane.Engine.UI");

        Assert.StartsWith("Quorvane.Engine.UI", types[0].Namespace, StringComparison.Ordinal);
        // Awaiting the task also rethrows whatever went wrong in the background, so a failure to
        // compile fails the test.
        var compiled = await CodeWarmup.Start(types);
        Assert.True(compiled > 1000, $"compiled {compiled}");
    }

    [Fact]
    public async Task A_failing_first_use_ends_the_warm_up_and_not_the_process()
    {
        // An exception escaping a thread would end the game.
        await Assert.ThrowsAsync<InvalidDataException>(() => CodeWarmup.Start([typeof(Shape)], () => throw new InvalidDataException("broken file")));
    }

    /// <summary>
    /// Kept on the outer class so that reading it does not trigger the static constructor it
    /// watches.
    /// </summary>
    private static bool _initialisedRan;
    private static bool _touched;

    private static class Initialised
    {
        static Initialised() => _initialisedRan = true;

        public static void Touch() => _touched = true;
    }

    private sealed class OpenGeneric<T>
    {
        /// <summary>
        /// With T left open there is no concrete type to compile the accessors for.
        /// </summary>
        public T? Value { get; set; }
    }

    private abstract class Shape
    {
        public abstract float Size();

        /// <summary>
        /// Has a body although the class is abstract, so it can be compiled, while Size cannot.
        /// </summary>
        public float Area() => Size() * Size();
    }

    private interface IShape
    {
        float Size();
    }

    private sealed class Native
    {
        /// <summary>
        /// No library has this name, so an attempt to bind the method would fail.
        /// </summary>
        [DllImport("no-such-library-anywhere")]
        public static extern int Missing();
    }

    private enum Kind
    {
        One,
    }
}
