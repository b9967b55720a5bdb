/*
 * Passes the arguments after a recognised first option to that mode and returns its exit code;
 * failing those, the whole command line goes to BenchmarkDotNet's switcher and the exit code is 0.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == Garrison.Benchmarks.Numbers.DifferentialRun.Option)
    return Garrison.Benchmarks.Numbers.DifferentialRun.Run(args[1..]);
if (args.Length > 0 && args[0] == Garrison.Benchmarks.Simulation.SimulateRun.Option)
    return Garrison.Benchmarks.Simulation.SimulateRun.Run(args[1..]);
if (args.Length > 0 && args[0] == Garrison.Benchmarks.Playing.PlayRealRun.Option)
    return Garrison.Benchmarks.Playing.PlayRealRun.Run(args[1..]);

if (args.Length > 0 && args[0] == Garrison.Benchmarks.Simulation.SoakRun.Option)
    return Garrison.Benchmarks.Simulation.SoakRun.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
