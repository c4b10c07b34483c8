using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>The video shown on a marker. Marker content arrives with the AR world; until then there is nothing to close.</summary>
public sealed class MovieManager : Component
{
    public void CloseVideo() { }
}
