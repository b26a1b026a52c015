using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--balance") Inkblade.Bench.BalanceRuns.Run(args);
else BenchmarkSwitcher.FromAssembly(typeof(Inkblade.Bench.FrameBench).Assembly).Run(args);
