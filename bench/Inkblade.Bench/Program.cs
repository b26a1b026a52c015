/*
 * Picks the run by the first argument; anything unrecognised goes to BenchmarkDotNet with all
 * arguments.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--balance") Inkblade.Bench.BalanceRuns.Run(args);
else if (args.Length > 0 && args[0] == "--event-balance") Inkblade.Bench.EventBalanceRuns.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(Inkblade.Bench.FrameBench).Assembly).Run(args);
