using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Inkblade.CloudBench.CloudBench).Assembly).Run(args);
