using System.Collections;

namespace Tesmo.Engine;

/// <summary>
/// Behaviour attached to an object. The runtime calls the lifecycle methods: awake once when the
/// object first becomes active in a loaded scene, enable and disable as it comes and goes, start
/// before its first update, update once per frame, destroy when it is removed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject?.Name} is not in a scene");
    public Services.EngineServices Services => Runtime.Services;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>Whether the component takes part; a disabled component gets no updates.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            UI.RectTransform.Changed();
            if (GameObject is { IsLive: true } && Awoken && !Destroyed) Runtime.SetComponentEnabled(this, value);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A tap landed on this object (3D objects and UI elements without a control).</summary>
    protected internal virtual void OnTap() { }

    /// <summary>A collider of this object and <paramref name="other"/> began to overlap, one of them a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>A collider of this object and <paramref name="other"/> no longer overlap.</summary>
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Runs <paramref name="body"/> now up to its first wait; it then resumes on the main loop.</summary>
    public Routine StartCoroutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => GameObject.Runtime?.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first active component of a type in the current scene (or kept across loads).</summary>
    public T? FindObjectOfType<T>() where T : class => Runtime.FindObjectOfType<T>();

    /// <summary>Lets engine components adjust references after a copy; app components are remapped by field.</summary>
    internal virtual void RemapReferences(Func<object?, object?> map) { }

    internal Component CloneDetached()
    {
        var c = (Component)MemberwiseClone();
        c.Awoken = false;
        c.Started = false;
        c.EnabledCalled = false;
        c.Destroyed = false;
        c.GameObject = null!;
        c.OnCloned();
        return c;
    }

    /// <summary>Lets a copy drop state that must not be shared with its template (lists, events).</summary>
    protected virtual void OnCloned() { }
}
