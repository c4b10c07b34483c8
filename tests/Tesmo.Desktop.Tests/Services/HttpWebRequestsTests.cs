/*
 * Runs HttpWebRequests against a real server on loopback and checks what callers read from a
 * finished request: text, bytes, status, error flags, progress and files. A request is returned at
 * once and Done polls it until it is finished. The /file and /cut routes pause on task sources
 * that a test completes once it has seen the state it wants, so the order of events does not hang
 * on timing; /stalls works the other way and tells the test that its client has gone.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tesmo.Desktop.Services;
using Tesmo.Engine.Headless;
using WebRequest = Tesmo.Engine.Services.WebRequest;

namespace Tesmo.Desktop.Tests.Services;

public sealed class HttpWebRequestsTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// The length /cut and /stalls announce while sending only 1000 bytes, so the client can tell
    /// that the body is incomplete.
    /// </summary>
    private const int CutLength = 100_000;
    /// <summary>
    /// Values are i * 7 modulo 256, so 36 gives 252 and 37 gives 3. The pattern repeats every 256
    /// bytes and the second half starts 160 bytes into it, so missing or swapped halves would not
    /// compare equal.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    private readonly HttpWebRequests _web = new(new HeadlessPictureCodec());
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Continuations run asynchronously so that SetResult returns to the test at once instead of
    /// running the waiting server route on the test's thread.
    /// </summary>
    private readonly TaskCompletionSource _releaseSecondHalf = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _serverSawAbort = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _cutNow = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private LoopbackServer _server = null!;

    private string Url(string path) => _server.BaseUrl + path;

    public async Task InitializeAsync() => _server = await LoopbackServer.StartAsync(app =>
    {
        app.MapGet("/text", () => Results.Text("Cześć, świecie", "text/plain; charset=utf-8"));
        app.MapGet("/missing", () => Results.Text("nothing here", statusCode: 404));
        app.MapGet("/headers", (HttpContext c) => $"{c.Request.Headers["X-Campaign"]}|{c.Request.Headers.ContentType}");
        app.MapPost("/form", async (HttpContext c) =>
            $"{c.Request.ContentType}|{await new StreamReader(c.Request.Body, Encoding.ASCII).ReadToEndAsync()}");
        app.MapGet("/picture", () => Results.Bytes(TinyPng.Solid(4, 2), "image/png"));
        app.MapGet("/not-a-picture", () => Results.Text("<html>maintenance</html>", "text/html"));
        app.MapGet("/file", async (HttpContext c) =>
        {
            // Half, then wait for the test, so a progress between 0 and 1 can be seen.
            c.Response.ContentLength = Payload.Length;
            await c.Response.Body.WriteAsync(Payload.AsMemory(0, Payload.Length / 2));
            // Without the flush the first half could stay in the server's buffer, and the test
            // would wait for a progress that never comes.
            await c.Response.Body.FlushAsync();
            await _releaseSecondHalf.Task;
            await c.Response.Body.WriteAsync(Payload.AsMemory(Payload.Length / 2));
        });
        app.MapGet("/cut", async (HttpContext c) =>
        {
            c.Response.ContentLength = CutLength;
            await c.Response.Body.WriteAsync(Payload.AsMemory(0, 1000));
            await c.Response.Body.FlushAsync();
            // Cut only once the client holds the first bytes: a reset can discard data not yet read.
            await _cutNow.Task;
            c.Abort();
        });
        app.MapGet("/stalls", async (HttpContext c) =>
        {
            c.Response.ContentLength = CutLength;
            await c.Response.Body.WriteAsync(Payload.AsMemory(0, 1000));
            await c.Response.Body.FlushAsync();
            // Holds the response open until the client drops the connection, which cancels
            // RequestAborted; the signal proves that Abort ended the transfer and not only the
            // request object.
            try { await Task.Delay(Timeout.Infinite, c.RequestAborted); }
            catch (OperationCanceledException) { _serverSawAbort.TrySetResult(); }
        });
    });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        _web.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Polls until the request is done, which a failed one is too, so the caller must still check
    /// the error flags.
    /// </summary>
    private static async Task<WebRequest> Done(WebRequest request)
    {
        await Eventually.True(() => request.IsDone, "request " + request.Url);
        return request;
    }

    [Fact]
    public async Task Get_gives_the_text_decoded_as_utf8()
    {
        var r = await Done(_web.Get(Url("/text")));

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal("Cześć, świecie", r.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("Cześć, świecie"), r.Bytes);
    }

    [Fact]
    public async Task Get_sends_the_given_headers_and_a_content_type_does_not_fail_it()
    {
        // .NET treats Content-Type as a header of the body and refuses it in HttpRequestHeaders.
        // This GET has no body, yet the value still has to reach the server.
        var headers = new Dictionary<string, string> { ["X-Campaign"] = "17", ["Content-Type"] = "application/json" };

        var r = await Done(_web.Get(Url("/headers"), headers));

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        Assert.Equal("17|application/json", r.Text);
    }

    [Fact]
    public async Task A_status_of_400_or_more_is_an_http_error_with_its_code_and_body()
    {
        var r = await Done(_web.Get(Url("/missing")));

        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(404, r.ResponseCode);
        Assert.Equal("HTTP/1.1 404 Not Found", r.Error);
        Assert.Equal("nothing here", Encoding.UTF8.GetString(r.Bytes));
    }

    [Fact]
    public async Task A_refused_connection_is_a_network_error()
    {
        // Port 0 lets the system pick a free port; stopping the listener leaves a number on which
        // nothing listens, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var r = await Done(_web.Get($"http://127.0.0.1:{port}/feed"));

        Assert.True(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(0, r.ResponseCode);
        Assert.Contains("refused", r.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/feed")]
    [InlineData("javascript:alert(1)")]
    [InlineData("feed.json")]
    [InlineData("")]
    public void Only_http_and_https_are_fetched_anything_else_fails_at_once(string url)
    {
        var requests = new[] { _web.Get(url), _web.PostForm(url, []), _web.GetTexture(url), _web.Download(url, _folder["x"], true) };

        // No wait before this check: a refused address gives a request that is already done when
        // the call returns.
        Assert.All(requests, r => Assert.True(r.IsDone && r.IsNetworkError));
        Assert.False(File.Exists(_folder["x"]));
    }

    [Fact]
    public async Task A_form_post_is_url_encoded_utf8()
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("object_name", "Kampania żółw"),
            new("system", "Linux & co"),
        };

        var r = await Done(_web.PostForm(Url("/form"), form));

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        // A space becomes +, the & inside a value becomes %26 so that it does not start a new
        // field, and ż becomes its two UTF-8 bytes, %C5%BC.
        Assert.Equal("application/x-www-form-urlencoded|object_name=Kampania+%C5%BC%C3%B3%C5%82w&system=Linux+%26+co", r.Text);
    }

    [Fact]
    public async Task A_download_streams_to_the_file_and_reports_progress_and_takes_the_name_only_when_whole()
    {
        var target = _folder["movie.mp4_temp"];
        var r = _web.Download(Url("/file"), target, removeFileOnAbort: true);

        await Eventually.True(() => r.DownloadProgress >= 0.5f, "half of the body");
        // 100,000 of 200,000 bytes. The server sends no more until released, so progress stays
        // here while the next checks run.
        Assert.Equal(0.5f, r.DownloadProgress, 3);
        Assert.False(r.IsDone);
        // Until the body is whole, nothing is under the target's name: a kill now leaves no part of it there.
        Assert.False(File.Exists(target));
        _releaseSecondHalf.SetResult();
        await Done(r);

        Assert.False(r.IsNetworkError || r.IsHttpError, r.Error);
        Assert.Equal(1f, r.DownloadProgress);
        Assert.Equal(Payload, File.ReadAllBytes(target));
        Assert.Equal([target], Directory.GetFiles(_folder.Path));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_download_cut_mid_body_is_a_network_error_and_the_file_goes_when_asked(bool removeFileOnAbort)
    {
        var target = _folder["bundle.zip"];

        var r = _web.Download(Url("/cut"), target, removeFileOnAbort);
        await Eventually.True(() => r.DownloadProgress > 0, "the first bytes");
        _cutNow.SetResult();
        await Done(r);

        Assert.True(r.IsNetworkError);
        // The server broke the transfer, not a call of Abort, so IsAborted stays false; after
        // Abort both flags are set.
        Assert.False(r.IsAborted);
        Assert.NotEqual("", r.Error);
        // removeFileOnAbort decides for a broken transfer too: with false a file stands under the
        // target's name, with true there is none.
        Assert.Equal(!removeFileOnAbort, File.Exists(target));
    }

    [Fact]
    public async Task Aborting_a_download_cancels_the_transfer_and_removes_the_file()
    {
        var target = _folder["video.mp4"];
        var r = _web.Download(Url("/stalls"), target, removeFileOnAbort: true);
        await Eventually.True(() => r.DownloadProgress > 0, "the first bytes");

        r.Abort();

        // Checked straight after the call: Abort itself finishes the request, while the transfer
        // and the file may be wound up later, hence the two waits below.
        Assert.True(r.IsDone && r.IsAborted && r.IsNetworkError);
        await _serverSawAbort.Task.WaitAsync(TimeSpan.FromSeconds(20));
        await Eventually.True(() => !File.Exists(target), "the partial file to go");
    }

    [Fact]
    public async Task A_download_answered_with_an_error_status_writes_no_file()
    {
        var target = _folder["gallery.zip"];

        // removeFileOnAbort is false, so a missing file can't be put down to clean-up: the error
        // page is not saved.
        var r = await Done(_web.Download(Url("/missing"), target, removeFileOnAbort: false));

        Assert.True(r.IsHttpError);
        Assert.Equal(404, r.ResponseCode);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public async Task A_picture_is_decoded_and_a_body_that_is_not_one_is_an_error()
    {
        var picture = await Done(_web.GetTexture(Url("/picture")));
        var page = await Done(_web.GetTexture(Url("/not-a-picture")));

        Assert.False(picture.IsNetworkError || picture.IsHttpError, picture.Error);
        Assert.Equal((4, 2), (picture.Texture!.Width, picture.Texture.Height));
        // The server answered 200, so the error comes from decoding; either flag will do, but
        // there must be no texture.
        Assert.True(page.IsHttpError || page.IsNetworkError);
        Assert.Null(page.Texture);
    }
}
