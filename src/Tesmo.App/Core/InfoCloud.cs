using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>One floating hint of the scanning view.</summary>
public sealed class InfoCloud : Component
{
    public void CloseCloudAndSpawnAnother() => Runtime.Destroy(GameObject);
}
