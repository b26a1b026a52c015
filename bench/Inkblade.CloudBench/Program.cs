/*
 * Sends `load` to LoadRun, other arguments to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "load") return await Inkblade.CloudBench.LoadRun.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Inkblade.CloudBench.CloudBench).Assembly).Run(args);
return 0;
