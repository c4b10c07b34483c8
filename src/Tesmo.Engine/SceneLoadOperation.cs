namespace Tesmo.Engine;

/// <summary>An asynchronous scene load; done once the new scene has replaced the old one.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }
    public bool IsDone { get; internal set; }
    internal long NotBeforeFrame { get; init; }
    public float Progress => IsDone ? 1f : 0.9f;
    bool IYieldInstruction.KeepWaiting => !IsDone;
}
