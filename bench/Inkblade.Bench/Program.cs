using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Inkblade.Bench.FrameBench).Assembly).Run(args);
