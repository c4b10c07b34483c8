using BenchmarkDotNet.Running;

if (args is ["video", var clip]) return Tesmo.Bench.VideoDecode.Run(clip);
BenchmarkSwitcher.FromAssembly(typeof(Tesmo.Bench.FeedBenchmarks).Assembly).Run(args);
return 0;
