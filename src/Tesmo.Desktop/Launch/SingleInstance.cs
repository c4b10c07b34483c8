using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// A local socket per data folder: the running app listens on it, and a second start with a
/// launch link hands the link over and exits, so the card opens in the window already open.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    private const int MaxLink = 4096;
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

    /// <summary>Hands the link to a running instance; false when none is listening.</summary>
    public static bool TryHandOver(string dataDir, string link)
    {
        var path = SocketPath(dataDir);
        if (!File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            s.Send(Encoding.UTF8.GetBytes(link.ReplaceLineEndings("") + "\n"));
            s.Shutdown(SocketShutdown.Send);
            // Wait for the listener's acknowledgement so the link is not lost when we exit.
            var ack = new byte[1];
            s.ReceiveTimeout = 3000;
            return s.Receive(ack) == 1;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>Starts listening; a socket file left by a crashed run is replaced.</summary>
    public static SingleInstance? Listen(string dataDir, Action<string> log)
    {
        var path = SocketPath(dataDir);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Bind(new UnixDomainSocketEndPoint(path));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            s.Listen(4);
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
            try
            {
                using var client = await _listener.AcceptAsync(_stop.Token);
                var buffer = new byte[MaxLink];
                int total = 0, n;
                while (total < MaxLink && (n = await client.ReceiveAsync(buffer.AsMemory(total), _stop.Token)) > 0) total += n;
                var link = Encoding.UTF8.GetString(buffer, 0, total).Trim();
                if (link.Length > 0) Links.Enqueue(link);
                await client.SendAsync(new byte[] { 1 }, _stop.Token);
            }
            catch (OperationCanceledException) { return; }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        try { File.Delete(_path); } catch (IOException) { }
    }
}
