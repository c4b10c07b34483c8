using Tesmo.Engine.UI;

namespace Tesmo.Engine;

/// <summary>A named node of a scene holding components and child objects.</summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object; <paramref name="ui"/> gives it a rectangle instead of a 3D transform.</summary>
    public GameObject(string name, GameObject? parent = null, bool ui = false)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        if (parent is not null) SetParent(parent);
    }

    private GameObject(string name, Transform template)
    {
        Name = name;
        Transform = template.CloneFor(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The rectangle of a UI object.</summary>
    public RectTransform Rect => Transform as RectTransform ?? throw new InvalidOperationException($"{Name} is not a UI object");

    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    // Per-frame walks index these directly instead of going through the read-only interfaces.
    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    /// <summary>The scene this object's tree belongs to, or none while it is detached.</summary>
    public Scene? Scene => Parent?.Scene ?? RootScene;
    internal Scene? RootScene { get; set; }
    public Runtime? Runtime => Scene?.Runtime;

    public bool IsDestroyed { get; internal set; }
    /// <summary>Destroy was asked; the object goes at the end of the frame.</summary>
    public bool DestroyQueued { get; internal set; }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Object path from the root, "Root/Child/Grandchild".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasLive = IsLive;
        _activeSelf = value;
        RectTransform.Changed();
        bool nowLive = IsLive;
        if (!wasLive && nowLive) Runtime!.Activate(this);
        else if (wasLive && !nowLive) Runtime!.Deactivate(this);
    }

    /// <summary>Active in a scene whose runtime has finished setting it up.</summary>
    internal bool IsLive => ActiveInHierarchy && Scene is { IsLoaded: true } && !IsDestroyed;

    /// <summary>Moves this object under <paramref name="parent"/> as its last child (or to the scene root).</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        bool wasLive = IsLive;
        var oldScene = Scene;
        if (Parent is not null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(this);
        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else oldScene?.AddRoot(this);
        Transform.MarkDirty();
        RectTransform.Changed();
        bool nowLive = IsLive;
        if (!wasLive && nowLive) Runtime!.Activate(this);
        else if (wasLive && !nowLive) (oldScene?.Runtime)?.Deactivate(this);
    }

    /// <summary>Position among its siblings; drawing and layout follow it.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        RectTransform.Changed();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        _components.Add(component);
        if (IsLive) Runtime!.ActivateComponent(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Components of this object and its descendants, depth first in sibling order.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) yield break;
        foreach (var c in _components)
            if (c is T t) yield return t;
        foreach (var child in _children.ToArray())
            foreach (var t in child.GetComponentsInChildren<T>(includeInactive))
                yield return t;
    }

    /// <summary>Finds a descendant by a "/"-separated path of names.</summary>
    public GameObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o._children.FirstOrDefault(c => c.Name == part);
            if (o is null) return null;
        }
        return o;
    }

    /// <summary>This object and all its descendants, depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
            foreach (var d in child.SelfAndDescendants())
                yield return d;
    }

    internal static GameObject CloneTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, source.Transform) { Tag = source.Tag, Layer = source.Layer };
        copy._activeSelf = source._activeSelf;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source._components)
        {
            var cc = c.CloneDetached();
            cc.GameObject = copy;
            copy._components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source._children)
        {
            var cc = CloneTree(child, map);
            cc.Parent = copy;
            copy._children.Add(cc);
        }
        return copy;
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
        RootScene = null;
        Transform.MarkDirty();
        RectTransform.Changed();
    }

    public override string ToString() => Path;
}
