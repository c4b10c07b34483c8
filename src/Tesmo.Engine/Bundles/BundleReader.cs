/*
 * Turns a bundle archive into an AssetBundle in one synchronous pass, with a new Build holding the
 * state of each read. Build parses the manifest, makes meshes, materials and clips, then makes the
 * object trees that name them, queueing each listed component with its specification. Once all the
 * trees stand, FieldBinder fills the queued components, calling back to Resolve for references and
 * to ActionOf for control actions. Textures and sounds are read from the archive when something
 * first names them, and are cached by entry path. The order matters: each stage looks up what
 * earlier ones stored, and a BundleException at any point ends the read without a bundle.
 */
using System.Numerics;
using System.Text.Json;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// Reads a bundle archive into templates: the whole archive is checked and built at once, so a
/// damaged or hostile bundle fails here with a <see cref="BundleException"/> and nothing half made.
/// Pure work over bytes: nothing is read from or written to disk.
/// </summary>
public sealed class BundleReader
{
    /// <summary>
    /// The web defaults match member names in camel case and without regard to case. The depth
    /// comes to 529: 2 * 256 + 16 = 528 for the deepest tree allowed, and one more. Under the
    /// default limits a manifest has 2 * 64 + 16 = 144 levels.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        // Room for the deepest tree any limits allow; each read's own limits are checked before (ManifestShape).
        MaxDepth = new BundleLimits { MaxDepth = BundleLimits.DeepestAllowed }.MaxJsonDepth + 1,
        // A null where the records hold none (a name, a list) is a JSON error, not a null met while building.
        RespectNullableAnnotations = true,
    };

    private readonly ComponentRegistry _registry;
    private readonly IPictureCodec _pictures;
    /// <summary>
    /// Set once and used for every read of this reader; all other state of a read lives in its
    /// Build, so one read leaves nothing behind for the next.
    /// </summary>
    private readonly BundleLimits _limits;

    public BundleReader(ComponentRegistry registry, IPictureCodec pictures, BundleLimits? limits = null)
    {
        _registry = registry;
        _pictures = pictures;
        _limits = limits ?? BundleLimits.Default;
    }

    public BundleLimits Limits => _limits;

    /// <summary>Reads the bundle called <paramref name="name"/> from the archive's bytes.</summary>
    public AssetBundle Read(string name, byte[] archive)
    {
        using var stream = new MemoryStream(archive, writable: false);
        return Read(name, stream);
    }

    /// <summary>Reads the bundle called <paramref name="name"/> from a seekable stream.</summary>
    public AssetBundle Read(string name, Stream archive)
    {
        // A stream that cannot seek would be copied whole into memory before any check.
        if (!archive.CanSeek) throw new ArgumentException("the archive stream must be seekable", nameof(archive));
        // The size is compared before the archive is opened, so an oversized one costs no parsing.
        // An archive of exactly the limit passes.
        if (archive.Length > _limits.MaxArchiveBytes) throw new BundleException($"the archive is larger than {_limits.MaxArchiveBytes} bytes");
        // The archive closes when this method returns, so Run has to fetch every entry it needs
        // before then; nothing can be left to load later through it.
        using var zip = BundleArchive.Open(archive, _limits);
        return new Build(this, zip).Run(name);
    }

    /// <summary>One read: the archive and what has been built from it so far.</summary>
    private sealed class Build(BundleReader reader, BundleArchive zip)
    {
        /// <summary>
        /// Keyed by entry path and filled by Texture on first use, so a picture nobody names is
        /// never decoded. The keys become asset names.
        /// </summary>
        private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by manifest name, compared ordinally: "Rock" and "rock" are two meshes. Materials
        /// and clips follow the same rule.
        /// </summary>
        private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
        private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by entry path and filled by Sound while fields are bound, so it is complete only
        /// after the binding loop in Run.
        /// </summary>
        private readonly Dictionary<string, AudioClip> _sounds = new(StringComparer.Ordinal);
        /// <summary>
        /// Components in the order they were made, each with the root of its tree, as paths in its
        /// fields start from that root. Renderers added for an object's mesh are not queued.
        /// </summary>
        private readonly List<(GameObject Root, Component Component, BundleComponent Spec)> _pending = [];
        /// <summary>
        /// The root from which Resolve and ActionOf follow paths. Run sets it before binding each
        /// queued component, so it is null while the trees are being built and must not be used
        /// there.
        /// </summary>
        private GameObject? _root;
        /// <summary>
        /// How many objects name each mesh. Count reads it, so it must be filled before the first
        /// mesh is made.
        /// </summary>
        private Dictionary<string, int> _shows = [];
        /// <summary>
        /// Running total over all meshes, weighted by the objects showing them; it is also handed
        /// to the finished bundle.
        /// </summary>
        private long _triangles;

        public AssetBundle Run(string name)
        {
            var manifest = ReadManifest();
            // Taken from the manifest before any mesh exists, as the triangle budget weighs each
            // mesh while it is made.
            _shows = Shows(manifest);
            // Meshes and materials come before the objects because Object looks them up by name at
            // once and refuses a missing one. Clips are looked up only while fields are bound, but
            // are made here so that a bad one fails early.
            foreach (var m in manifest.Meshes) Add(_meshes, m.Name, "mesh", () => Mesh(m));
            foreach (var m in manifest.Materials) Add(_materials, m.Name, "material", () => Material(m));
            foreach (var c in manifest.Clips) Add(_clips, c.Name, "clip", () => ClipFormat.FromManifest(c));
            var roots = new List<GameObject>();
            foreach (var o in manifest.Objects)
            {
                var root = Object(o, null, null);
                // Root names become asset names, so two alike would be ambiguous. Children may
                // share a name, as only roots are compared.
                if (roots.Any(r => r.Name == root.Name)) throw new BundleException($"two root objects are named \"{root.Name}\"");
                roots.Add(root);
            }
            // Declared before it is assigned because the lambda captures it: ActionOf needs the
            // same binder to convert an action's argument.
            FieldBinder binder = null!;
            binder = new FieldBinder(Resolve, (node, control, what) => ActionOf(node, control, what, binder));
            // Binding waits until all the trees are built, so a field may refer to an object or
            // component that comes later in the manifest.
            foreach (var (root, component, spec) in _pending)
            {
                _root = root;
                // Must run before Apply: AddClips takes "Clips" out of the specification, and the
                // binder then sees only the fields that are left.
                if (component is Animation animation) AddClips(animation, spec);
                binder.Apply(component, spec);
            }
            // A separate loop, so a component's check runs when all components have their fields,
            // not just those queued before it. A null result means no fault; a text refuses the
            // whole bundle.
            foreach (var (_, component, spec) in _pending)
                if (component is IBundleChecked checkedComponent && checkedComponent.Check() is { } fault)
                    throw new BundleException($"{spec.Type} on {component.GameObject.Path}: {fault}");
            // Gathered last, because binding can still add textures and sounds. An asset of one
            // kind may have the same name as one of another, since names are checked within a kind
            // only.
            var assets = new List<(string, object)>();
            assets.AddRange(roots.Select(r => (r.Name, (object)r)));
            assets.AddRange(_materials.Select(p => (p.Key, (object)p.Value)));
            assets.AddRange(_meshes.Select(p => (p.Key, (object)p.Value)));
            assets.AddRange(_clips.Select(p => (p.Key, (object)p.Value)));
            assets.AddRange(_textures.Select(p => (p.Key, (object)p.Value)));
            assets.AddRange(_sounds.Select(p => (p.Key, (object)p.Value)));
            return new AssetBundle(name, assets, _textures.Values.ToList(), _triangles);
        }

        private static void Add<T>(Dictionary<string, T> into, string name, string kind, Func<T> make)
        {
            // Both name checks come before make runs, so a nameless or duplicate entry is refused
            // without the cost of building it. If make throws, nothing is stored.
            if (string.IsNullOrEmpty(name)) throw new BundleException($"a {kind} has no name");
            if (into.ContainsKey(name)) throw new BundleException($"two {kind}es are named \"{name}\"");
            into[name] = make();
        }

        private BundleManifest ReadManifest()
        {
            if (!zip.Contains(BundleManifest.EntryName)) throw new BundleException($"the archive has no {BundleManifest.EntryName}");
            var json = zip.Read(BundleManifest.EntryName);
            // The JSON reader turns bad UTF-8 in a name into an InvalidOperationException, past every JSON error's handler.
            if (!System.Text.Unicode.Utf8.IsValid(json)) throw new BundleException($"{BundleManifest.EntryName} is not UTF-8 text");
            // Runs on the raw bytes against this reader's own limits, before deserializing creates
            // any records. The serializer's depth alone would let through trees deeper than these
            // limits allow.
            ManifestShape.Check(json, reader._limits);
            BundleManifest? m;
            try
            {
                m = JsonSerializer.Deserialize<BundleManifest>(json, Json);
            }
            catch (JsonException e)
            {
                throw new BundleException($"{BundleManifest.EntryName} is not a valid manifest ({e.Message})", e);
            }
            // Deserializing gives null when the whole text is the JSON literal null.
            if (m is null) throw new BundleException($"{BundleManifest.EntryName} is empty");
            // The serializer's nullable check covers members but not the elements of a list, so
            // null elements are looked for here. Later steps, Shows and Object among them, read
            // the entries without testing for null.
            if (HasNullEntry(m)) throw new BundleException($"{BundleManifest.EntryName} has null in a list");
            // A manifest that gives no format keeps the default of its record, the current format,
            // and passes.
            if (m.Format != BundleManifest.CurrentFormat) throw new BundleException($"manifest format {m.Format} is not supported");
            return m;
        }

        /// <summary>A list of the manifest holding null where each entry must be a record.</summary>
        private static bool HasNullEntry(BundleManifest m)
        {
            // Contains(null) on the clips has to come before Any, which reads each clip's curves
            // and would fail on a null clip.
            if (m.Meshes.Contains(null!) || m.Materials.Contains(null!) || m.Clips.Contains(null!) || m.Clips.Any(c => c.Curves.Contains(null!))) return true;
            // An explicit stack holds the objects still to visit, so the depth of a tree does not
            // use up the call stack. The order of visits does not matter for a yes or no answer.
            var left = new Stack<BundleObject>();
            foreach (var o in m.Objects)
            {
                if (o is null) return true;
                left.Push(o);
            }
            while (left.TryPop(out var o))
            {
                if (o.Components.Contains(null!)) return true;
                foreach (var child in o.Children)
                {
                    if (child is null) return true;
                    left.Push(child);
                }
            }
            return false;
        }

        /// <summary>How many objects show each mesh, by its name.</summary>
        private static Dictionary<string, int> Shows(BundleManifest manifest)
        {
            var shows = new Dictionary<string, int>(StringComparer.Ordinal);
            // Walks children as well as roots, and counts objects whether active or not. A name
            // that matches no mesh is counted too, but is never looked up: Object refuses it
            // later.
            var left = new Stack<BundleObject>(manifest.Objects);
            while (left.TryPop(out var o))
            {
                if (o.Mesh is { } mesh) shows[mesh] = shows.GetValueOrDefault(mesh) + 1;
                foreach (var child in o.Children) left.Push(child);
            }
            return shows;
        }

        /// <summary>Counts a mesh's triangles against the budget, once for each object showing it.</summary>
        private void Count(string mesh, long triangles)
        {
            // A mesh of 200 triangles shown by 3 objects adds 600; one shown by none still adds
            // 200, because of the minimum of 1. A total equal to the limit passes.
            _triangles += triangles * Math.Max(1, _shows.GetValueOrDefault(mesh));
            var max = reader._limits.MaxTriangles;
            if (_triangles > max) throw new BundleException($"the bundle has more than {max} triangles to draw ({_triangles} with mesh \"{mesh}\")");
        }

        private Mesh Mesh(BundleMesh m)
        {
            // A file takes precedence: when one is given, the primitive and its sizes are not
            // looked at.
            if (m.File is { } file)
            {
                // A glb file's accessors tell its size, so an oversized one is refused before its vertices are unpacked.
                var model = GlbMesh.Parse(zip.Read(file), file);
                Count(m.Name, GlbMesh.Triangles(model, m.Index, file));
                return GlbMesh.Read(model, m.Index, m.Name, file);
            }
            var what = $"mesh \"{m.Name}\"";
            // Checked for every primitive, even a box, which uses none of these; the defaults 0.5,
            // 1 and 16 pass. The bound on segments also keeps a sphere or cylinder small enough to
            // build before it is counted.
            if (!float.IsFinite(m.Radius) || !float.IsFinite(m.Height) || m.Segments is < 3 or > 128)
                throw new BundleException($"{what}: sizes must be finite and segments from 3 to 128");
            // A local function, so a size is demanded only by the shapes that call it: a sphere
            // may leave it out, while a box without exactly three numbers is refused.
            Vector3 Size3() => m.Size is { Length: 3 } s ? Vector(s, what + " size") : throw new BundleException($"{what}: 3 sizes are needed");
            Vector2 Size2() => m.Size is { Length: 2 } s && s.All(float.IsFinite) ? new Vector2(s[0], s[1]) : throw new BundleException($"{what}: 2 sizes are needed");
            // The type is written Rendering.Mesh because inside this class the plain name Mesh
            // means the method. Primitive names are matched exactly, in lower case.
            var mesh = m.Primitive switch
            {
                "box" => Rendering.Mesh.Box(Size3()),
                "sphere" => Rendering.Mesh.Sphere(m.Radius, m.Segments),
                "quad" => Rendering.Mesh.Quad(Size2()),
                "plane" => Rendering.Mesh.Plane(Size2()),
                "cylinder" => Rendering.Mesh.Cylinder(m.Radius, m.Height, m.Segments),
                _ => throw new BundleException($"{what} names neither a file nor a known primitive"),
            };
            // Primitives are small (128 segments at most), so they are counted once made.
            Count(m.Name, mesh.TriangleCount);
            mesh.Name = m.Name;
            return mesh;
        }

        private Material Material(BundleMaterial m)
        {
            var what = $"material \"{m.Name}\"";
            // TryParse also accepts numbers as text, even ones that belong to no kind, so
            // IsDefined is needed to refuse those. Names must match in case: "lit" fails.
            if (!Enum.TryParse<ShaderKind>(m.Shader, false, out var shader) || !Enum.IsDefined(shader))
                throw new BundleException($"{what}: \"{m.Shader}\" is not a shader kind");
            var material = new Material(m.Name, shader);
            // Three numbers give an opaque colour, with alpha 1; four set alpha too. Without a
            // colour the material keeps its own default.
            if (m.Color is { } c)
                material.Color = c.Length is 3 or 4 && c.All(float.IsFinite) ? new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1) : throw new BundleException($"{what}: a colour has 3 or 4 numbers");
            // Reads and decodes the picture unless an earlier material already named it, in which
            // case both share one texture.
            if (m.Texture is { } t) material.MainTexture = Texture(t);
            if (m.RenderQueue is { } q) material.RenderQueue = q;
            foreach (var (k, v) in m.Ints) material.SetInt(k, v);
            foreach (var (k, v) in m.Floats) material.SetFloat(k, float.IsFinite(v) ? v : throw new BundleException($"{what}: {k} is not finite"));
            return material;
        }

        private GameObject Object(BundleObject spec, GameObject? parent, GameObject? root)
        {
            // A slash is refused because references and actions find objects by path, where it
            // would make a name look like two steps.
            if (string.IsNullOrEmpty(spec.Name) || spec.Name.Contains('/')) throw new BundleException($"object name \"{spec.Name}\" is not allowed");
            // A rect makes a UI object, and the kind passes down: any child of an object with a
            // RectTransform is one too, with or without a rect of its own.
            bool ui = spec.Rect is not null || parent?.Transform is RectTransform;
            var o = new GameObject(spec.Name, parent, ui) { Layer = spec.Layer, Tag = spec.Tag ?? "" };
            // Null only for a root object, which then becomes the root for itself and is passed
            // down to all its descendants.
            root ??= o;
            var what = $"object {o.Path}";
            if (ui) Place(o.Rect, spec.Rect ?? new BundleRect(), what);
            if (spec.Position is { } p) o.Transform.LocalPosition = Vector(p, what + " position");
            if (spec.Rotation is { } r) o.Transform.LocalEulerAngles = Vector(r, what + " rotation");
            if (spec.Scale is { } s) o.Transform.LocalScale = Vector(s, what + " scale");
            if (spec.Mesh is { } meshName)
            {
                var renderer = o.AddComponent<MeshRenderer>();
                renderer.Mesh = _meshes.GetValueOrDefault(meshName) ?? throw new BundleException($"{what} names a missing mesh \"{meshName}\"");
                // Renderers without a material share one "Default" material, made when first
                // needed. It stays out of _materials, so it is not an asset and a manifest cannot
                // refer to it.
                renderer.SharedMaterial = spec.Material is { } mat
                    ? _materials.GetValueOrDefault(mat) ?? throw new BundleException($"{what} names a missing material \"{mat}\"")
                    : _default ??= new Material("Default");
            }
            else if (spec.Material is not null) throw new BundleException($"{what} has a material but no mesh");
            foreach (var c in spec.Components)
            {
                var component = reader._registry.Create(c.Type);
                // The pattern covers the whole list of UI types, so the test reads: not a UI
                // object, and any one of these. It runs before the component is attached.
                if (!ui && component is Graphic or Selectable or Canvas or CanvasGroup or ScrollList or ILayoutGroup)
                    throw new BundleException($"{what}: {c.Type} needs a UI object (one with a \"rect\", or under one)");
                o.AddComponent(component);
                // Only queued here; its fields may name objects that do not exist yet, so Run
                // binds them later.
                _pending.Add((root, component, c));
            }
            // Recursion goes one call deeper per level of the tree, which the depth checks on the
            // manifest have already bounded.
            foreach (var child in spec.Children) Object(child, o, root);
            // Done last, when the object's own components and its whole subtree are attached.
            if (!spec.Active) o.SetActive(false);
            return o;
        }

        private Material? _default;

        private static void Place(RectTransform rt, BundleRect r, string what)
        {
            static System.Numerics.Vector2 Two(float[]? v, System.Numerics.Vector2 fallback, string what) =>
                v is null ? fallback
                : v.Length == 2 && v.All(float.IsFinite) ? new(v[0], v[1]) : throw new BundleException($"{what}: 2 finite numbers are needed");
            // Members left out give anchors from (0, 0) to (1, 1), a centred pivot and no offset
            // or extra size, which together fill the parent.
            rt.AnchorMin = Two(r.AnchorMin, System.Numerics.Vector2.Zero, what + " rect anchorMin");
            rt.AnchorMax = Two(r.AnchorMax, System.Numerics.Vector2.One, what + " rect anchorMax");
            rt.Pivot = Two(r.Pivot, new(0.5f, 0.5f), what + " rect pivot");
            rt.AnchoredPosition = Two(r.Position, System.Numerics.Vector2.Zero, what + " rect position");
            rt.SizeDelta = Two(r.Size, System.Numerics.Vector2.Zero, what + " rect size");
        }

        private static readonly HashSet<string> ActionMembers = ["target", "type", "method", "arg"];

        /// <summary>
        /// A control's action: a public operation, declared by a component class, of a component of a
        /// registered type on an object of this bundle, taking no argument, the given argument or the
        /// control's value. Anything else refuses the bundle here, before any of it runs.
        /// </summary>
        private ControlAction ActionOf(System.Text.Json.Nodes.JsonNode node, Component control, string what, FieldBinder binder)
        {
            if (node is not System.Text.Json.Nodes.JsonObject o) throw new BundleException($"{what}: an action is an object with target, type and method");
            // Unknown members are refused rather than ignored, so a misspelt "arg" cannot turn
            // into an action without an argument.
            foreach (var (key, _) in o)
                if (!ActionMembers.Contains(key)) throw new BundleException($"{what}: an action has no member \"{key}\"");
            string Text(string key, bool required)
            {
                var n = o[key];
                // An explicit JSON null counts as missing too: an error for type and method, the
                // empty text for target.
                if (n is null) return required ? throw new BundleException($"{what}: the action's {key} is missing") : "";
                return n is System.Text.Json.Nodes.JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new BundleException($"{what}: the action's {key} must be a text");
            }
            var path = Text("target", false);
            var typeName = Text("type", true);
            var methodName = Text("method", true);
            // An empty target means the root object itself; any other path starts from the root of
            // the control's own tree, so an action cannot reach into another tree.
            var target = path.Length == 0 ? _root! : _root!.Find(path) ?? throw new BundleException($"{what}: no object at \"{path}\" under {_root.Name}");
            if (!reader._registry.TryGet(typeName, out var type)) throw new BundleException($"{what}: component type \"{typeName}\" is not registered");
            // If the object has several components of the type, derived types included, the first
            // one is taken.
            var component = target.Components.FirstOrDefault(type.IsInstanceOfType) ?? throw new BundleException($"{what}: no {typeName} on {target.Path}");
            // Methods are judged by the class that declares them, so those inherited from
            // Component or object are left out. Property accessors, generic methods and methods
            // with by-reference parameters are left out as well.
            var operations = type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
                .Where(m => m.Name == methodName && !m.IsSpecialName && !m.IsGenericMethodDefinition
                    && m.DeclaringType is { } d && d != typeof(Component) && typeof(Component).IsAssignableFrom(d)
                    && m.GetParameters().All(p => !p.ParameterType.IsByRef))
                .ToList();
            // Collects every overload that fits, so that exactly one can be demanded. For a
            // control with a float value and no "arg", both Set() and Set(float) fit, and the
            // action is refused as ambiguous.
            var found = new List<ControlAction>();
            BundleException? refused = null;
            // Tests for the key, not its value: "arg": null counts as a given argument and goes to
            // the binder for conversion.
            bool hasArg = o.ContainsKey("arg");
            var valueType = (control as Selectable)?.ValueType;
            foreach (var m in operations)
            {
                var ps = m.GetParameters();
                if (hasArg && ps.Length == 1)
                {
                    // An argument that does not convert only rules out this overload; the error is
                    // kept in case there turns out to be no other candidate.
                    try { found.Add(new ControlAction(component, m, binder.Convert(o["arg"], ps[0].ParameterType, what + " arg"), false)); }
                    catch (BundleException e) { refused = e; }
                }
                else if (!hasArg && ps.Length == 0) found.Add(new ControlAction(component, m, null, false));
                else if (!hasArg && ps.Length == 1 && valueType is not null && Takes(ps[0].ParameterType, valueType))
                    found.Add(new ControlAction(component, m, null, true));
            }
            var taking = hasArg ? $"the argument {o["arg"]?.ToJsonString()}" : valueType is null ? "no argument" : $"no argument or a {valueType.Name}";
            // The one operation of that name taking an argument says itself why the argument does not fit.
            if (found.Count == 0 && refused is not null && operations.Count(m => m.GetParameters().Length == 1) == 1) throw refused;
            if (found.Count == 0) throw new BundleException($"{what}: {typeName} has no public operation \"{methodName}\" taking {taking}");
            if (found.Count > 1) throw new BundleException($"{what}: {typeName}.{methodName} taking {taking} is ambiguous");
            return found[0];
        }

        /// <summary>Whether an operation's parameter can take a control's value: the same type, or a number as another number type.</summary>
        private static bool Takes(Type parameter, Type value) =>
            parameter.IsAssignableFrom(value) || IsNumber(parameter) && IsNumber(value);

        /// <summary>
        /// Just these three count as numbers, so a float value fits an int parameter but not a long
        /// one.
        /// </summary>
        private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int);

        /// <summary>
        /// Finiteness is tested because a JSON number too large for a float, such as 1e999, reads
        /// as infinity.
        /// </summary>
        private static Vector3 Vector(float[] v, string what) =>
            v.Length == 3 && v.All(float.IsFinite) ? new Vector3(v[0], v[1], v[2]) : throw new BundleException($"{what}: 3 finite numbers are needed");

        /// <summary>An animation's named clips are added one by one, as the component keeps its own list.</summary>
        private void AddClips(Animation animation, BundleComponent spec)
        {
            // Removing the entry both fetches the list and hides it from the binder, which runs
            // next. Without the entry there is nothing to add.
            if (!spec.Fields.Remove("Clips", out var node)) return;
            if (node is not System.Text.Json.Nodes.JsonArray list) throw new BundleException("Animation.Clips must be a list of clips");
            // Each item must be an object with the single member "clip", such as {"clip": "walk"},
            // naming a clip of the manifest. Clips are added in list order.
            foreach (var item in list)
                animation.AddClip(item is System.Text.Json.Nodes.JsonObject { Count: 1 } o && o["clip"] is System.Text.Json.Nodes.JsonValue v
                    && v.TryGetValue<string>(out var name) && _clips.TryGetValue(name, out var clip)
                    ? clip : throw new BundleException($"Animation.Clips names a missing clip ({item?.ToJsonString()})"));
        }

        private object? Resolve(string kind, string value, Type type)
        {
            // Null means that this kind of reference does not fit the wanted type, or is unknown.
            // A kind that fits but names something missing throws instead, with the name in the
            // message.
            switch (kind)
            {
                case "ref":
                    var o = value.Length == 0 ? _root : _root!.Find(value);
                    if (o is null) throw new BundleException($"no object at \"{value}\" under {_root!.Name}");
                    if (type == typeof(GameObject)) return o;
                    // A transform comes from the object itself, not from its component list.
                    // Asking for a RectTransform on an object that is not UI fails here.
                    if (typeof(Transform).IsAssignableFrom(type))
                        return type.IsInstanceOfType(o.Transform) ? o.Transform : throw new BundleException($"{o.Path} is not a UI object");
                    if (typeof(Component).IsAssignableFrom(type))
                        return o.Components.FirstOrDefault(type.IsInstanceOfType) ?? throw new BundleException($"no {type.Name} on {o.Path}");
                    return null;
                // The type test also lets a field of a base type, such as object, take the asset.
                case "texture" when type.IsAssignableFrom(typeof(Texture)):
                    return Texture(value);
                // Both kinds give a sprite for a Sprite field, so "texture" suits either field
                // type, while "sprite" on a Texture field falls through to null.
                case "texture" or "sprite" when type == typeof(Sprite):
                    return Sprite.FromTexture(Texture(value));
                case "material" when type.IsAssignableFrom(typeof(Material)):
                    return _materials.GetValueOrDefault(value) ?? throw new BundleException($"no material \"{value}\"");
                case "clip" when type.IsAssignableFrom(typeof(AnimationClip)):
                    return _clips.GetValueOrDefault(value) ?? throw new BundleException($"no clip \"{value}\"");
                case "mesh" when type.IsAssignableFrom(typeof(Mesh)):
                    return _meshes.GetValueOrDefault(value) ?? throw new BundleException($"no mesh \"{value}\"");
                case "audio" when type.IsAssignableFrom(typeof(AudioClip)):
                    return Sound(value);
                default:
                    return null;
            }
        }

        private Texture Texture(string entry)
        {
            if (_textures.TryGetValue(entry, out var t)) return t;
            var bytes = zip.Read(entry);
            // The size comes from the header alone, so a small file that claims a huge picture is
            // refused before decoding takes memory for it. With a limit of 4096, 4096x4096 passes
            // and 4097x1 does not.
            var size = PictureHeader.Size(bytes) ?? throw new BundleException($"texture {entry} is not a PNG or JPEG picture");
            var max = reader._limits.MaxTextureSide;
            if (size.Width <= 0 || size.Height <= 0 || size.Width > max || size.Height > max)
                throw new BundleException($"texture {entry} is {size.Width}x{size.Height}, larger than {max} a side or empty");
            t = reader._pictures.DecodeForSurfaces(bytes, entry) ?? throw new BundleException($"texture {entry} cannot be decoded");
            // Stored only after decoding succeeds, so later uses of the same entry get this very
            // texture.
            _textures[entry] = t;
            return t;
        }

        /// <summary>A sound entry, checked by its header; it is decoded only by the host that plays it.</summary>
        private AudioClip Sound(string entry)
        {
            if (_sounds.TryGetValue(entry, out var clip)) return clip;
            // Read under the limit for sounds, so an oversized entry is stopped while it unpacks.
            var bytes = zip.Read(entry, reader._limits.MaxAudioBytes);
            // Named by the entry, as textures are, so LoadAsset finds it by the path the manifest gives.
            clip = AudioClip.FromFile(entry, bytes) ?? throw new BundleException($"audio {entry} is not a WAV or Ogg Vorbis sound, or holds none");
            _sounds[entry] = clip;
            return clip;
        }
    }
}
