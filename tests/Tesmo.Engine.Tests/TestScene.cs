using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests;

/// <summary>A headless host with one scene, number 0 "Test", built by the test and loaded.</summary>
public static class TestScene
{
    public static HeadlessHost Load(Action<Scene> setup)
    {
        var host = new HeadlessHost();
        host.Runtime.RegisterScene(new SceneDefinition(0, "Test", setup));
        host.Runtime.LoadScene(0);
        return host;
    }
}
