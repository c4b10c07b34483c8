using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>Videos that prepare after a frame when their URL is listed, with a given length.</summary>
public sealed class FakeVideoService : IVideoService
{
    /// <summary>URLs that prepare, with their length in seconds.</summary>
    public Dictionary<string, double> Videos { get; } = new();
    /// <summary>URLs that neither prepare nor fail, as an endless or huge stream would.</summary>
    public HashSet<string> Stalled { get; } = new();
    public List<FakeVideoBackend> Created { get; } = new();

    public IVideoBackend Create()
    {
        var b = new FakeVideoBackend(this);
        Created.Add(b);
        return b;
    }
}
