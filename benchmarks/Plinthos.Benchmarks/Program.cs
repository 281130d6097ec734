using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Plinthos.Benchmarks.BoardFitBenchmarks).Assembly).Run(args);
