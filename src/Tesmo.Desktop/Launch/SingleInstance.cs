using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// A local socket per data folder: the running app listens on it, and a second start hands its
/// launch link over and exits, so the card opens in the window already open. Each client is
/// served on its own, with a read time-out and a size limit, so an idle or noisy local
/// connection cannot block the links of others.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const int MaxLink = 4096;
    /// <summary>How long a client may take to send its link, and a sender waits for the answer.</summary>
    public static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(3);

    private readonly Socket _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly string _path;

    private SingleInstance(Socket listener, string path)
    {
        _listener = listener;
        _path = path;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>Links received from later starts, in order; read on the main loop.</summary>
    public ConcurrentQueue<string> Links { get; } = new();

    public static string SocketPath(string dataDir)
    {
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)))))[..16].ToLowerInvariant();
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var dir = !string.IsNullOrEmpty(runtimeDir) && Directory.Exists(runtimeDir) ? runtimeDir : Path.GetTempPath();
        return Path.Combine(dir, $"tesmo-{hash}.sock");
    }

    /// <summary>
    /// Hands the link (the empty text only asks whether it is alive) to the running instance,
    /// waiting up to <see cref="ReadTimeout"/> for its answer.
    /// </summary>
    public static HandOverResult HandOver(string dataDir, string link)
    {
        var path = SocketPath(dataDir);
        if (!File.Exists(path)) return HandOverResult.NotTaken;
        return HandOverAsync(path, link).GetAwaiter().GetResult();
    }

    private static async Task<HandOverResult> HandOverAsync(string path, string link)
    {
        using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        using var timeout = new CancellationTokenSource(ReadTimeout);
        try
        {
            await s.ConnectAsync(new UnixDomainSocketEndPoint(path), timeout.Token);
            await s.SendAsync(Encoding.UTF8.GetBytes(link.ReplaceLineEndings("") + "\n"), timeout.Token);
            s.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return HandOverResult.NotTaken;
        }
        try
        {
            // Wait for the listener's acknowledgement so the link is not lost when we exit. Once
            // sent, the link sits on the socket even when no answer comes: a stopped app reads it
            // when it runs again.
            var ack = new byte[1];
            return await s.ReceiveAsync(ack, timeout.Token) == 1 ? HandOverResult.Taken : HandOverResult.NotTaken;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return HandOverResult.Unconfirmed;
        }
    }

    /// <summary>Starts listening; a socket file left by a crashed run is replaced. Only the data folder's lock holder calls this.</summary>
    public static SingleInstance? Listen(string dataDir, Action<string> log)
    {
        var path = SocketPath(dataDir);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            s.Listen(16);
            return new SingleInstance(s, path);
        }
        catch (Exception e) when (e is SocketException or IOException or UnauthorizedAccessException)
        {
            log("Launch links from later starts are not received: " + e.Message);
            return null;
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException)
            {
                // Out of descriptors or a similar passing failure: wait rather than spin on it.
                await Task.Delay(100);
                continue;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(Socket client)
    {
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(ReadTimeout);
        try
        {
            var buffer = new byte[MaxLink + 1];
            int total = 0, n;
            while (total <= MaxLink && Array.IndexOf(buffer, (byte)'\n', 0, total) < 0
                && (n = await client.ReceiveAsync(buffer.AsMemory(total), timeout.Token)) > 0)
                total += n;
            // Longer than any link: refused without an answer.
            if (total > MaxLink) return;
            var link = Encoding.UTF8.GetString(buffer, 0, total).Trim();
            if (link.Length > 0) Links.Enqueue(link);
            await client.SendAsync(new byte[] { 1 }, timeout.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        try { File.Delete(_path); } catch (IOException) { }
    }
}
