/*
 * Carries a status code and body, or a network error text that FakeWebRequests tests before the
 * code, so the 0 in Unreachable is not read there.
 */
namespace Tesmo.Engine.Headless;

/// <summary>A scripted answer of <see cref="FakeWebRequests"/>.</summary>
public sealed record FakeResponse(int Code, byte[] Body, string? NetworkError = null)
{
    public static FakeResponse Ok(string text) => new(200, System.Text.Encoding.UTF8.GetBytes(text));
    public static FakeResponse Ok(byte[] body) => new(200, body);
    public static FakeResponse Status(int code) => new(code, []);
    public static FakeResponse Unreachable(string error) => new(0, [], error);
}
