using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Tesmo.Bench;

/// <summary>
/// The feed rows of bench/ratios.sh: the feed path and the bare deserialize of <see cref="FeedBenchmarks"/>
/// measured in turns, round after round, each from a collected heap, so load on the machine and
/// the garbage of earlier rounds fall on both alike. Prints, per method, the median and the
/// fastest time in ms, the median of the per-round ratios to the deserialize, and the collections
/// of each generation that fell inside its timed calls.
/// </summary>
public static class FeedPairs
{
    private static readonly string[] Methods = ["BareDeserialize", "FeedToLists", "ParseAndFilter"];

    public static int Run(int rounds)
    {
        var bench = new FeedBenchmarks { Records = 10_000 };
        bench.Setup();
        var times = Methods.ToDictionary(m => m, _ => new List<double>());
        var collections = Methods.ToDictionary(m => m, _ => new int[3]);
        // Two rounds warm the code up and are not counted.
        for (int round = -2; round < rounds; round++)
        {
            foreach (var method in Methods)
            {
                if (method == "FeedToLists") bench.StartMainScene();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                var counts = Enumerable.Range(0, 3).Select(GC.CollectionCount).ToArray();
                var clock = Stopwatch.StartNew();
                _ = method switch
                {
                    "BareDeserialize" => bench.BareDeserialize(),
                    "FeedToLists" => bench.FeedToLists(),
                    _ => bench.ParseAndFilter(),
                };
                var ms = clock.Elapsed.TotalMilliseconds;
                if (round < 0) continue;
                times[method].Add(ms);
                for (int g = 0; g < 3; g++) collections[method][g] += GC.CollectionCount(g) - counts[g];
            }
        }
        var bare = times["BareDeserialize"];
        Console.WriteLine(FormattableString.Invariant(
            $"gc server={GCSettings.IsServerGC} latency={GCSettings.LatencyMode} rounds={rounds}"));
        foreach (var method in Methods)
        {
            var t = times[method];
            var ratio = Median(t.Zip(bare, (a, b) => a / b).ToList());
            var c = collections[method];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{method} median {Median(t):F2} fastest {t.Min():F2} ratio {ratio:F3} gen0 {c[0]} gen1 {c[1]} gen2 {c[2]}"));
        }
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
