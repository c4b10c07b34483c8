using Tesmo.Engine;

namespace Tesmo.App.Ar;

/// <summary>The model bundle shown on a marker. Marker content arrives with the AR world; until then there is nothing to close.</summary>
public sealed class ABManager : Component
{
    public void CloseModel() { }
}
