using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// The embedded demo server's port, kept per data folder: the same port at every start while it
/// is free, so the server's addresses (and the bundle cache, keyed by them) stay the same.
/// </summary>
public static class DemoServerPort
{
    public const string FileName = "demo-server-port";

    /// <summary>The port kept in <paramref name="dataDir"/> when it is free, else a free one, which is then kept.</summary>
    public static int Choose(string dataDir, Action<string>? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        if (Read(path) is { } kept && IsFree(kept)) return kept;
        var port = FreePort();
        try
        {
            var temp = path + ".tesmo-writing";
            File.WriteAllText(temp, port.ToString(CultureInfo.InvariantCulture));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's cache hits are lost.
            log?.Invoke($"The demo server's port could not be kept: {e.Message}");
        }
        return port;
    }

    private static int? Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 16) return null;
            return int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 1024 and <= 65535 ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsFree(int port)
    {
        try
        {
            var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
