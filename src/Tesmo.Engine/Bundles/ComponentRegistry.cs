namespace Tesmo.Engine.Bundles;

/// <summary>
/// The component types a bundle may name, by their type name. Bundles are data from servers: a
/// bundle naming anything outside this list is refused, so no other code can be reached from one.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    /// <summary>A registry holding the engine's own content components.</summary>
    public static ComponentRegistry WithEngineTypes()
    {
        var r = new ComponentRegistry();
        r.Register<Animations.Animation>();
        r.Register<Animations.Animator>();
        r.Register<Animations.LookAtConstraint>();
        r.Register<Audio.AudioSource>();
        r.Register<Physics.BoxCollider>();
        r.Register<Physics.SphereCollider>();
        r.Register<Physics.Rigidbody>();
        r.Register<Rendering.MeshRenderer>();
        r.Register<Rendering.ParticleEffect>();
        r.Register<Media.VideoPlayer>();
        r.Register<Media.VideoSurface>();
        r.Register<Rendering.TextMesh>();
        r.Register<UI.Canvas>();
        r.Register<UI.CanvasGroup>();
        r.Register<UI.Image>();
        r.Register<UI.RawImage>();
        r.Register<UI.Text>();
        r.Register<UI.Button>();
        r.Register<UI.Toggle>();
        r.Register<UI.InputField>();
        r.Register<UI.Slider>();
        r.Register<UI.Dropdown>();
        r.Register<UI.ScrollList>();
        r.Register<UI.VerticalLayout>();
        r.Register<UI.HorizontalLayout>();
        return r;
    }

    public IReadOnlyCollection<string> Names => _types.Keys;

    public void Register<T>() where T : Component, new() => Register(typeof(T));

    /// <summary>Adds a type under its name; registering it again does nothing, another type of the same name is refused.</summary>
    public void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} is not a component with a parameterless constructor", nameof(type));
        if (_types.TryGetValue(type.Name, out var known) && known != type)
            throw new ArgumentException($"A component named {type.Name} is registered already ({known.FullName})", nameof(type));
        _types[type.Name] = type;
    }

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);

    /// <summary>A new component of the named type.</summary>
    internal Component Create(string name) =>
        TryGet(name, out var t) ? (Component)Activator.CreateInstance(t)! : throw new BundleException($"component type \"{name}\" is not registered");
}
