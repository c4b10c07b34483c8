namespace Tesmo.Engine;

/// <summary>One loaded scene: its root objects, its number and name.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Runtime runtime, int number, string name)
    {
        Runtime = runtime;
        Number = number;
        Name = name;
    }

    public Runtime Runtime { get; }
    public int Number { get; }
    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>False while the setup builds the scene; components wake once it is done.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>Creates a root object of this scene.</summary>
    public GameObject CreateRoot(string name, bool ui = false)
    {
        var o = new GameObject(name, null, ui);
        Add(o);
        return o;
    }

    /// <summary>Adds a detached object as a root of this scene.</summary>
    public void Add(GameObject o)
    {
        AddRoot(o);
        if (o.IsLive) Runtime.Activate(o);
    }

    internal void AddRoot(GameObject o)
    {
        o.RootScene = this;
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(GameObject o)
    {
        _roots.Remove(o);
        if (o.RootScene == this) o.RootScene = null;
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<GameObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Finds an object by path from a root ("Root/Child").</summary>
    public GameObject? Find(string path)
    {
        var cut = path.IndexOf('/');
        var rootName = cut < 0 ? path : path[..cut];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (cut < 0) return r;
            if (r.Find(path[(cut + 1)..]) is { } o) return o;
        }
        return null;
    }
}
