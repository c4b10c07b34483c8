using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.Engine;

/// <summary>
/// The main loop: owns the current scene, the objects kept across loads, the routines and the
/// clock. A host calls <see cref="Tick"/> once per frame.
/// </summary>
public sealed class Runtime
{
    private readonly Dictionary<int, SceneDefinition> _scenes = new();
    private readonly List<Component> _live = new();
    // The live components that override Start or Update; the others need no call each frame.
    private readonly List<Component> _ticking = new();
    private static readonly ConcurrentDictionary<Type, bool> TicksByType = new();
    private readonly List<GameObject> _destroyQueue = new();
    // Enabled components of live objects by enlisted kind, in the order they were enabled, for the frame and the host.
    private readonly Dictionary<Type, IList> _enlisted = new();
    private static readonly ConcurrentDictionary<Type, Type[]> KindsByType = new();
    // Reused each frame so that a frame's walks need no fresh arrays.
    private readonly List<Component> _frameBuffer = new();
    private readonly Scene _persistent;
    private SceneLoadOperation? _pendingLoad;

    // Async-local rather than thread-static: a test's code may resume on another thread after an
    // await, and xunit runs other tests' code on the thread it leaves.
    private static readonly AsyncLocal<Runtime?> CurrentOnFlow = new();

    /// <summary>
    /// The runtime that last ran on this flow of control: made, ticked or loaded a scene. It stays
    /// current after that returns, so that a host's or a test's calls between frames reach it too;
    /// a runtime made and run on another flow (a test in parallel) has its own.
    /// </summary>
    public static Runtime? Current => CurrentOnFlow.Value;

    // Setting an async-local copies the flow's context: only when it changes.
    private void MakeCurrent()
    {
        if (CurrentOnFlow.Value != this) CurrentOnFlow.Value = this;
    }

    public Runtime(EngineServices services)
    {
        MakeCurrent();
        Services = services;
        Routines = new RoutineScheduler(this);
        Ui = new UiInput(this);
        Physics = new PhysicsWorld(this);
        _persistent = new Scene(this, -1, "DontDestroyOnLoad") { IsLoaded = true };
        Scene = new Scene(this, -2, "") { IsLoaded = true };
    }

    public EngineServices Services { get; }
    public RoutineScheduler Routines { get; }
    public UiInput Ui { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>Enabled mesh renderers of live objects.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => Enlisted<MeshRenderer>();

    /// <summary>Enabled cameras of live objects.</summary>
    public IReadOnlyList<Camera> Cameras => Enlisted<Camera>();

    /// <summary>Enabled components of live objects of an enlisted kind, in the order they were enabled.</summary>
    public IReadOnlyList<T> Enlisted<T>() where T : class => (List<T>)ListOf(typeof(T));

    private IList ListOf(Type kind)
    {
        if (_enlisted.TryGetValue(kind, out var list)) return list;
        if (!kind.IsDefined(typeof(EnlistedAttribute), false)) throw new ArgumentException($"{kind.Name} is not an enlisted kind", nameof(kind));
        list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(kind))!;
        _enlisted[kind] = list;
        return list;
    }

    /// <summary>The enlisted kinds a component type belongs to: its classes and interfaces that carry the mark.</summary>
    private static Type[] KindsOf(Type type) => KindsByType.GetOrAdd(type, static t =>
    {
        var kinds = new List<Type>();
        for (var x = t; x is not null && x != typeof(Component); x = x.BaseType)
            if (x.IsDefined(typeof(EnlistedAttribute), false)) kinds.Add(x);
        kinds.AddRange(t.GetInterfaces().Where(i => i.IsDefined(typeof(EnlistedAttribute), false)));
        return kinds.ToArray();
    });

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = Cameras;
            foreach (var c in cameras)
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Enabled particle effects of live objects, for the host to draw.</summary>
    public IReadOnlyList<ParticleEffect> Particles => Enlisted<ParticleEffect>();

    /// <summary>The first enabled directional light of a live object.</summary>
    public DirectionalLight? Light => Enlisted<DirectionalLight>() is { Count: > 0 } lights ? lights[0] : null;
    public Scene Scene { get; private set; }
    public Scene PersistentScene => _persistent;

    /// <summary>Seconds since the runtime started, on the host's clock.</summary>
    public double Time { get; private set; }
    public double DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Frames per second the host should hold.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Landscape scenes get a 1920 x 1080 canvas, portrait ones 1080 x 1920.</summary>
    public bool Landscape
    {
        get => _landscape;
        set
        {
            if (_landscape == value) return;
            _landscape = value;
            // Every rectangle hangs off the canvas size.
            RectTransform.Changed();
        }
    }

    private bool _landscape;

    public Rect CanvasRect => Landscape ? new Rect(0, 0, 1920, 1080) : new Rect(0, 0, 1080, 1920);

    /// <summary>Called with a scene number that has no definition; a host may offer a fallback.</summary>
    public Func<int, SceneDefinition?>? MissingScene { get; set; }

    /// <summary>Raised after a scene has been loaded and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void RegisterScene(SceneDefinition definition) => _scenes[definition.Number] = definition;

    public IReadOnlyCollection<SceneDefinition> SceneDefinitions => _scenes.Values;

    /// <summary>Loads at once: the previous scene is discarded before this returns.</summary>
    public void LoadScene(int number) => Load(Resolve(number));

    public void LoadScene(string name) => Load(Resolve(name));

    /// <summary>Loads at the end of the next frame; the operation reports when it is done.</summary>
    public SceneLoadOperation LoadSceneAsync(int number)
    {
        var op = new SceneLoadOperation(Resolve(number)) { NotBeforeFrame = FrameCount + 1 };
        _pendingLoad = op;
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(Resolve(name)) { NotBeforeFrame = FrameCount + 1 };
        _pendingLoad = op;
        return op;
    }

    private SceneDefinition Resolve(int number) =>
        _scenes.TryGetValue(number, out var d) ? d
        : MissingScene?.Invoke(number) ?? throw new ArgumentException($"No scene {number}");

    private SceneDefinition Resolve(string name) =>
        _scenes.Values.FirstOrDefault(d => d.Name == name) ?? throw new ArgumentException($"No scene named {name}");

    private void Load(SceneDefinition d)
    {
        MakeCurrent();
        var old = Scene;
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        Landscape = false;
        var scene = new Scene(this, d.Number, d.Name);
        Scene = scene;
        d.Setup(scene);
        scene.IsLoaded = true;
        foreach (var root in scene.Roots.ToArray())
            if (root.IsLive) Activate(root);
        Services.Log.Info($"Scene {d.Number} \"{d.Name}\" loaded");
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        o.Scene?.RemoveRoot(o);
        _persistent.AddRoot(o);
    }

    /// <summary>Copies a template with its components; references inside the copy point into the copy.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = GameObject.CloneTree(template, map);
        object? Map(object? o) => o is not null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var pair in map)
            if (pair.Value is Component c)
            {
                c.RemapReferences(Map);
                ReferenceRemapper.Remap(c, Map);
            }
        if (parent is not null) copy.SetParent(parent);
        else Scene.Add(copy);
        return copy;
    }

    /// <summary>Removes the object at the end of the frame.</summary>
    public void Destroy(GameObject? o)
    {
        if (o is null || o.DestroyQueued || o.IsDestroyed) return;
        o.DestroyQueued = true;
        _destroyQueue.Add(o);
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        bool wasEnabled = c.IsActiveAndEnabled;
        c.Destroyed = true;
        if (c.Awoken && wasEnabled) Call(c, static x => x.OnDisable());
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        Routines.StopAll(c);
        Forget(c);
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyNow(GameObject o)
    {
        if (o.IsDestroyed) return;
        if (o.IsLive) Deactivate(o);
        var all = o.SelfAndDescendants().ToList();
        foreach (var x in all)
        {
            foreach (var c in x.Components)
            {
                if (c.Awoken) Call(c, static y => y.OnDestroy());
                Forget(c);
            }
            Routines.StopAllOf(x);
            x.IsDestroyed = true;
        }
        o.DetachForDestroy();
    }

    /// <summary>The first active component of a type in the current scene or among kept objects.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var s in new[] { Scene, _persistent })
            foreach (var root in s.Roots.ToArray())
                foreach (var c in root.GetComponentsInChildren<T>(includeInactive))
                    if (includeInactive || c is not Component comp || comp.Enabled) return c;
        return null;
    }

    /// <summary>Finds an object by path in the current scene, then among kept objects; a bare name searches everywhere.</summary>
    public GameObject? Find(string pathOrName)
    {
        if ((Scene.Find(pathOrName) ?? _persistent.Find(pathOrName)) is { } byPath) return byPath;
        if (pathOrName.Contains('/')) return null;
        return AllObjects().FirstOrDefault(o => o.Name == pathOrName && o.ActiveInHierarchy)
            ?? AllObjects().FirstOrDefault(o => o.Name == pathOrName);
    }

    public IEnumerable<GameObject> AllObjects() => Scene.AllObjects().Concat(_persistent.AllObjects());

    /// <summary>
    /// One frame: input and taps (UI, then 3D), updates, animation clips and look-at constraints,
    /// physics (bodies, then triggers), routines, layout, end-of-frame waits, deferred destroys,
    /// pending load.
    /// </summary>
    public void Tick(double deltaTime)
    {
        MakeCurrent();
        FrameCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        // The camera pose and tracking of this frame, before anything reads them.
        Services.Ar.Update(deltaTime);
        Ui.ProcessEvents();
        _frameBuffer.Clear();
        _frameBuffer.AddRange(_ticking);
        foreach (var c in _frameBuffer)
        {
            if (!c.IsActiveAndEnabled || !c.Awoken) continue;
            if (!c.Started)
            {
                c.Started = true;
                Call(c, static x => x.Start());
                if (!c.IsActiveAndEnabled) continue;
            }
            Call(c, static x => x.Update());
        }
        StepAnimations();
        Physics.Step((float)deltaTime);
        Routines.Resume(endOfFrame: false);
        UiLayout.Run(this);
        Routines.Resume(endOfFrame: true);
        // An OnDestroy may ask for more destroys; they go in this frame too.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        if (_pendingLoad is { } op && op.NotBeforeFrame <= FrameCount)
        {
            _pendingLoad = null;
            Load(op.Definition);
            op.IsDone = true;
        }
    }

    private void StepAnimations()
    {
        // Copied first: a step may enable or disable other parts.
        _frameBuffer.Clear();
        foreach (var a in Enlisted<IAnimated>()) _frameBuffer.Add((Component)a);
        foreach (var a in _frameBuffer)
            if (a.IsActiveAndEnabled) Call(a, static x => ((IAnimated)x).Step());
        _frameBuffer.Clear();
        foreach (var c in Enlisted<IConstraint>()) _frameBuffer.Add((Component)c);
        foreach (var c in _frameBuffer)
            if (c.IsActiveAndEnabled) Call(c, static x => ((IConstraint)x).Apply());
        _frameBuffer.Clear();
    }

    internal void Activate(GameObject o)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components.ToArray()) ActivateComponent(c);
        foreach (var child in o.Children.ToArray()) Activate(child);
    }

    internal void ActivateComponent(Component c)
    {
        if (c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            _live.Add(c);
            if (Ticks(c.GetType())) _ticking.Add(c);
            Call(c, static x => x.Awake());
        }
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Enlist(c);
            Call(c, static x => x.OnEnable());
        }
    }

    /// <summary>Lists an engine part that the frame or the host walks while it is enabled; before its OnEnable, which may disable it again.</summary>
    private void Enlist(Component c)
    {
        foreach (var kind in KindsOf(c.GetType())) ListOf(kind).Add(c);
    }

    private void Dismiss(Component c)
    {
        foreach (var kind in KindsOf(c.GetType())) ListOf(kind).Remove(c);
    }

    private void Forget(Component c)
    {
        Dismiss(c);
        if (!_live.Remove(c)) return;
        _ticking.Remove(c);
    }

    private static bool Ticks(Type t) => TicksByType.GetOrAdd(t, static type =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(m =>
            m.Name is nameof(Component.Start) or nameof(Component.Update)
            && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component)));

    /// <summary>Enabled canvases of live objects, in the order they were enabled.</summary>
    internal IReadOnlyList<Canvas> Canvases => Enlisted<Canvas>();

    internal void Deactivate(GameObject o)
    {
        foreach (var child in o.Children.ToArray())
            if (child.ActiveSelf) Deactivate(child);
        foreach (var c in o.Components.ToArray())
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Dismiss(c);
                Call(c, static x => x.OnDisable());
            }
        Routines.StopAllOf(o);
    }

    internal void SetComponentEnabled(Component c, bool enabled)
    {
        if (enabled && !c.EnabledCalled) { c.EnabledCalled = true; Enlist(c); Call(c, static x => x.OnEnable()); }
        else if (!enabled && c.EnabledCalled) { c.EnabledCalled = false; Dismiss(c); Call(c, static x => x.OnDisable()); }
    }

    /// <summary>Runs a lifecycle call; an exception is logged and ends only that call, as a frame would.</summary>
    internal void Call(Component c, Action<Component> a)
    {
        try { a(c); }
        catch (Exception e) { Services.Log.Error($"{c.GetType().Name} on {c.GameObject?.Name}: {e}"); }
    }

    /// <summary>Starts a routine owned by no scene object (host-side work); it lives across loads.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        _hostObject ??= CreateHostObject();
        return Routines.Start(_hostObject, body);
    }

    private Component? _hostObject;

    private Component CreateHostObject()
    {
        var o = new GameObject("[Runtime]");
        _persistent.Add(o);
        return o.AddComponent<HostComponent>();
    }

    private sealed class HostComponent : Component { }
}
