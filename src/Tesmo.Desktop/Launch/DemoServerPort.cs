using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// The embedded demo server's port, kept per data folder: the same port at every start while it
/// is free and the demo content is of the same version, so the server's addresses (and the
/// bundle cache, keyed by them) stay the same while what they serve does.
/// </summary>
public static class DemoServerPort
{
    public const string FileName = "demo-server-port";

    /// <summary>The port kept in <paramref name="dataDir"/> for content of <paramref name="contentVersion"/> when it is free, else a free one, which is then kept.</summary>
    public static int Choose(string dataDir, string contentVersion, Action<string>? log = null)
    {
        var path = Path.Combine(dataDir, FileName);
        if (Read(path, contentVersion) is { } kept && IsFree(kept)) return kept;
        var port = FreePort();
        try
        {
            var temp = path + ".tesmo-writing";
            File.WriteAllText(temp, port.ToString(CultureInfo.InvariantCulture) + " " + contentVersion);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the next start's cache hits are lost.
            log?.Invoke($"The demo server's port could not be kept: {e.Message}");
        }
        return port;
    }

    private static int? Read(string path, string contentVersion)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 64) return null;
            var parts = File.ReadAllText(path).Trim().Split(' ');
            return parts.Length == 2 && parts[1] == contentVersion
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p is >= 1024 and <= 65535 ? p : null;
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
