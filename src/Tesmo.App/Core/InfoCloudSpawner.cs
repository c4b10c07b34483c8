using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>Switches the scanning view's floating hints on and off.</summary>
public sealed class InfoCloudSpawner : Component
{
    public GameObject spawnParent = null!;

    public void RunCloudSpawner() => spawnParent.SetActive(true);

    public void StopCloudSpawner() => spawnParent.SetActive(false);
}
