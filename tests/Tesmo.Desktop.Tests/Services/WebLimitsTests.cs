/*
 * Runs the HTTP client against a loopback server whose routes misbehave in chosen ways: endless
 * redirects, oversized bodies, stalls and odd status codes. The client gets small limits so that
 * each case ends quickly. Start turns a kind into a page, picture or download request, and Done
 * waits for it to finish, after which the tests inspect its error flags, bytes and file. The
 * server must be started by InitializeAsync before any request is made, since its base address is
 * part of each URL.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;
using WebRequest = Tesmo.Engine.Services.WebRequest;

namespace Tesmo.Desktop.Tests.Services;

/// <summary>A hostile server cannot make a request hold more than its cap, wait for ever, or pass a non-answer off as success.</summary>
public sealed class WebLimitsTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// 65536 bytes, which the expected messages name as 64 KB.
    /// </summary>
    private const int Cap = 64 * 1024;

    /// <summary>
    /// All three kinds share one cap so that the same route can test each of them. A transfer
    /// stalls when it brings less than 1024 bytes in 2 s.
    /// </summary>
    private readonly HttpWebRequests _web = new(new HeadlessPictureCodec(), new WebLimits
    {
        MaxPageBytes = Cap, MaxPictureBytes = Cap, MaxMediaBytes = Cap, MaxRedirects = 3,
        StallWindow = TimeSpan.FromSeconds(2), StallBytes = 1024,
    });
    private readonly TempFolder _folder = new();
    private LoopbackServer _server = null!;
    /// <summary>
    /// Requests inside the counted-picture handler now, and the highest number seen at once.
    /// </summary>
    private int _inFlight, _mostInFlight;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync(app =>
    {
        app.MapGet("/loop", (HttpContext c) => Results.Redirect("/loop" + c.Request.QueryString));
        // Takes n redirects to reach the picture: /hop/3 just fits the limit of 3, while /hop/4
        // goes one over.
        app.MapGet("/hop/{n:int}", (int n) => n == 0 ? Results.Bytes(TinyPng.Solid(2, 2), "image/png") : Results.Redirect($"/hop/{n - 1}"));
        app.MapGet("/counted-picture", async () =>
        {
            var now = Interlocked.Increment(ref _inFlight);
            // Handlers run in parallel, and comparing then storing the maximum is not atomic, so
            // it needs the lock.
            lock (this) _mostInFlight = Math.Max(_mostInFlight, now);
            // Holding each request for 30 ms lets parallel ones overlap and be counted.
            await Task.Delay(30);
            Interlocked.Decrement(ref _inFlight);
            return Results.Bytes(TinyPng.Solid(2, 2), "image/png");
        });
        // 304 is neither a redirect to follow nor a status of 400 or above, so the client has to
        // treat it as a failure explicitly.
        app.MapGet("/not-modified", () => Results.StatusCode(304));
        // No length is declared, so the cap can be enforced only by counting bytes as they arrive.
        app.MapGet("/endless", async (HttpContext c) =>
        {
            var chunk = new byte[16 * 1024];
            while (!c.RequestAborted.IsCancellationRequested) await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
        });
        app.MapGet("/declared-huge", async (HttpContext c) =>
        {
            // Declares 10 GiB but sends 1000 bytes and then hangs, so the expected size error has
            // to come from the header, not from the bytes received.
            c.Response.ContentLength = 10L << 30;
            await c.Response.Body.WriteAsync(new byte[1000]);
            await Task.Delay(Timeout.Infinite, c.RequestAborted);
        });
        app.MapGet("/huge-error", async (HttpContext c) =>
        {
            c.Response.StatusCode = 500;
            var chunk = new byte[16 * 1024];
            // 64 chunks of 16 KB make 1 MiB, sixteen times the cap.
            for (var i = 0; i < 64 && !c.RequestAborted.IsCancellationRequested; i++) await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
        });
        app.MapGet("/trickle", async (HttpContext c) =>
        {
            c.Response.ContentLength = 50_000;
            while (!c.RequestAborted.IsCancellationRequested)
            {
                // One byte every 50 ms is about 40 bytes in 2 s, far below the 1024 required,
                // although the connection never falls silent.
                await c.Response.Body.WriteAsync(new byte[1], c.RequestAborted);
                await c.Response.Body.FlushAsync(c.RequestAborted);
                await Task.Delay(50, c.RequestAborted);
            }
        });
        app.MapGet("/slow-but-moving", async (HttpContext c) =>
        {
            // 32768 bytes, half the cap, sent as 4096 every 200 ms: slow, but well above the stall
            // rate.
            c.Response.ContentLength = 8 * 4096;
            for (var i = 0; i < 8; i++)
            {
                await c.Response.Body.WriteAsync(new byte[4096], c.RequestAborted);
                await c.Response.Body.FlushAsync(c.RequestAborted);
                await Task.Delay(200, c.RequestAborted);
            }
        });
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _web.Dispose();
        _folder.Dispose();
    }

    private WebRequest Start(string kind, string path) => kind switch
    {
        "page" => _web.Get(_server.BaseUrl + path),
        "picture" => _web.GetTexture(_server.BaseUrl + path),
        _ => _web.Download(_server.BaseUrl + path, _folder["media_temp"], removeFileOnAbort: true),
    };

    private static async Task<WebRequest> Done(WebRequest request)
    {
        await Eventually.True(() => request.IsDone, "request " + request.Url);
        return request;
    }

    [Theory]
    [InlineData("page", "/loop", "Too many redirects")]
    [InlineData("picture", "/loop", "Too many redirects")]
    [InlineData("download", "/loop", "Too many redirects")]
    [InlineData("page", "/hop/4", "Too many redirects")]
    [InlineData("download", "/not-modified", "304")]
    [InlineData("page", "/endless", "larger than the limit of 64 KB")]
    [InlineData("picture", "/endless", "larger than the limit of 64 KB")]
    [InlineData("download", "/endless", "larger than the limit of 64 KB")]
    [InlineData("page", "/declared-huge", "larger than the limit of 64 KB")]
    [InlineData("download", "/declared-huge", "larger than the limit of 64 KB")]
    [InlineData("download", "/trickle", "Download stalled: less than 1 KB in 2 s")]
    public async Task A_hostile_answer_is_a_failure_with_a_clear_error_and_leaves_no_file(string kind, string path, string error)
    {
        var r = await Done(Start(kind, path));

        Assert.True(r.IsNetworkError || r.IsHttpError, $"{kind} {path} counted as success");
        Assert.Contains(error, r.Error);
        // Gives an empty array while the bytes are within the cap, so the assertion fails just
        // when too much was kept.
        Assert.Empty(r.Bytes.Length > Cap ? r.Bytes : []);
        Assert.False(File.Exists(_folder["media_temp"]));
    }

    [Theory]
    [InlineData("page")]
    [InlineData("picture")]
    [InlineData("download")]
    public async Task A_redirect_chain_within_the_limit_is_followed(string kind)
    {
        var r = await Done(Start(kind, "/hop/3"));

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        Assert.Equal(200, r.ResponseCode);
    }

    [Fact]
    public async Task A_slow_download_that_keeps_moving_is_not_a_stall_and_an_error_body_is_kept_only_in_part()
    {
        var slow = await Done(Start("download", "/slow-but-moving"));
        var error = await Done(Start("page", "/huge-error"));

        Assert.False(slow.IsNetworkError || slow.IsHttpError, slow.Error);
        // The full length shows that the download was neither cut short nor removed.
        Assert.Equal(8 * 4096, new FileInfo(_folder["media_temp"]).Length);
        Assert.True(error.IsHttpError);
        Assert.Equal(500, error.ResponseCode);
        // The error status must survive even though most of its 1 MiB body is dropped.
        Assert.True(error.Bytes.Length <= 64 * 1024);
    }

    [Fact]
    public async Task A_long_list_fetches_its_pictures_a_few_at_a_time_and_gets_them_all()
    {
        // ToList starts all 40 requests before the first wait. Without it the lazy query would
        // start each one only after the previous had finished, and the slot limit would not be
        // tested.
        var requests = Enumerable.Range(0, 40).Select(_ => Start("picture", "/counted-picture")).ToList();

        foreach (var r in requests) await Done(r);

        Assert.All(requests, r => Assert.False(r.IsNetworkError || r.IsHttpError, r.Error));
        // Read after all requests are done, so no handler is still raising the maximum.
        Assert.InRange(_mostInFlight, 1, HttpWebRequests.PictureSlots);
    }
}
