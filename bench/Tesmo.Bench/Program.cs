using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Tesmo.Bench.FeedBenchmarks).Assembly).Run(args);
