using Tesmo.App.Capture;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

/// <summary>The app's class-wide state (configuration, singletons, the link receiver) belongs to the runtime that runs.</summary>
public class RuntimeStateTests
{
    private static HeadlessHost StartApp(string admin, int records)
    {
        var host = new HeadlessHost();
        AppBootstrap.Install(host.Runtime, new AppSettings { AdminServerUrl = admin, SiteUrl = admin + "/site" });
        host.Prefs.SetString(PrefKeys.FirstRun, "true");
        host.Web.Route(admin + "/api/target.php?load_newsfeed",
            FakeResponse.Ok(FeedJson.Of(Enumerable.Range(1, records).Select(id => FeedJson.Record(id)).ToArray())));
        AppBootstrap.Start(host.Runtime);
        return host;
    }

    /// <summary>What the class-wide API shows now, and whether all of it is this host's.</summary>
    private static void AssertSeesOnly(HeadlessHost host, string admin, int records)
    {
        Assert.Equal(admin + "/api/target.php?load_newsfeed", Static.urlNewsFeed);
        Assert.Equal(admin + "/site/regulamin-aplikacji.pdf", Static.regulationUrl);
        Assert.Same(host.Runtime, GuiManager.GetInstance!.Runtime);
        Assert.Same(host.Runtime, PopupMessage.GetInstance!.Runtime);
        Assert.Same(host.Runtime, Stats.GetInstance!.Runtime);
        Assert.Same(host.Runtime, DeepLink.Instance!.Runtime);
        Assert.Equal(records, NewsfeedDownloader.GetInstance!.newsFeedData.Length);
        Assert.Equal(admin + "/api/target.php?updateScanNumber", Stats._instance!.urlStatsUpdateScan);
    }

    [Fact]
    public void Two_apps_running_at_the_same_time_on_two_threads_each_see_their_own()
    {
        // Both are made, started and run in step, so each runs while the other is alive and busy.
        using var together = new Barrier(2);
        Exception? Run(string admin, int records)
        {
            try
            {
                var host = StartApp(admin, records);
                together.SignalAndWait();
                for (int i = 0; i < 30; i++)
                {
                    host.Step();
                    together.SignalAndWait();
                }
                AssertSeesOnly(host, admin, records);
                return null;
            }
            catch (Exception e)
            {
                together.RemoveParticipant();
                return e;
            }
        }
        Exception? errorA = null, errorB = null;
        var a = new Thread(() => errorA = Run("https://a.test", 1));
        var b = new Thread(() => errorB = Run("https://b.test", 3));
        a.Start();
        b.Start();
        a.Join();
        b.Join();
        Assert.Null(errorA);
        Assert.Null(errorB);
    }

    [Fact]
    public void On_one_thread_the_app_that_ran_last_is_the_one_seen()
    {
        var a = StartApp("https://a.test", 1);
        a.Step(30);
        var b = StartApp("https://b.test", 3);
        b.Step(30);
        AssertSeesOnly(b, "https://b.test", 3);

        // The first app's state was kept apart, not replaced: its singletons and receiver are still its own.
        a.Step();
        AssertSeesOnly(a, "https://a.test", 1);
        b.Step();
        AssertSeesOnly(b, "https://b.test", 3);
    }

    [Fact]
    public async Task Class_wide_state_follows_the_test_across_an_await_and_is_refused_where_no_runtime_ran()
    {
        var host = StartApp("https://a.test", 1);
        host.Step(10);
        Task<Exception> elsewhere;
        // A flow that never ran a runtime: nothing of this test's runtime flows into it.
        using (ExecutionContext.SuppressFlow()) elsewhere = Task.Run(() => Xunit.Record.Exception(() => GuiManager._instance));
        Assert.IsType<InvalidOperationException>(await elsewhere);

        // Wherever the test goes on after the await, it still reaches its own runtime's state.
        await Task.Yield();
        AssertSeesOnly(host, "https://a.test", 1);
    }
}
