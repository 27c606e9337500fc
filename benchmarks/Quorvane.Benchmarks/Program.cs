/*
 * Runs RaceMeasures when the first argument is --measure, otherwise BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Quorvane.Benchmarks.Measures;

if (args.Length > 0 && args[0] == "--measure")
{
    RaceMeasures.Run(args);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
