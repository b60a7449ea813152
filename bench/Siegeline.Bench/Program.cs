using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Siegeline.Bench.FrameBenchmarks).Assembly).Run(args);
