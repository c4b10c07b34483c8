/*
 * Runs the clip or paired feed measurement on an exact argument match, otherwise passes everything
 * to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args is ["video", var clip]) return Tesmo.Bench.VideoDecode.Run(clip);
if (args is ["feed", var rounds]) return Tesmo.Bench.FeedPairs.Run(int.Parse(rounds, System.Globalization.CultureInfo.InvariantCulture));
BenchmarkSwitcher.FromAssembly(typeof(Tesmo.Bench.FeedBenchmarks).Assembly).Run(args);
return 0;
