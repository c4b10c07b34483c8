using System.Net.Sockets;
using System.Text;

namespace Tesmo.DemoServer.Tests;

/// <summary>A GET sent over a bare socket, so the client cannot tidy the path before the server sees it.</summary>
public static class RawRequest
{
    /// <summary>The whole answer, status line, headers and body, as Latin-1 text.</summary>
    public static async Task<string> GetAsync(string baseUrl, string rawPath)
    {
        using var tcp = new TcpClient();
        var uri = new Uri(baseUrl);
        await tcp.ConnectAsync(uri.Host, uri.Port);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"GET {rawPath} HTTP/1.1\r\nHost: {uri.Authority}\r\nConnection: close\r\n\r\n"));
        return await new StreamReader(stream, Encoding.Latin1).ReadToEndAsync();
    }
}
