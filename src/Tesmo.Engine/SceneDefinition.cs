namespace Tesmo.Engine;

/// <summary>A scene the runtime can load: its number, its name, and the code that builds it.</summary>
public sealed record SceneDefinition(int Number, string Name, Action<Scene> Setup);
