using System.Numerics;
using System.Text.Json;
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// Reads a bundle archive into templates: the whole archive is checked and built at once, so a
/// damaged or hostile bundle fails here with a <see cref="BundleException"/> and nothing half made.
/// Pure work over bytes: nothing is read from or written to disk.
/// </summary>
public sealed class BundleReader
{
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 64,
    };

    private readonly ComponentRegistry _registry;
    private readonly IPictureCodec _pictures;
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
        if (archive.Length > _limits.MaxArchiveBytes) throw new BundleException($"the archive is larger than {_limits.MaxArchiveBytes} bytes");
        using var stream = new MemoryStream(archive, writable: false);
        return Read(name, stream);
    }

    /// <summary>Reads the bundle called <paramref name="name"/> from a seekable stream.</summary>
    public AssetBundle Read(string name, Stream archive)
    {
        using var zip = BundleArchive.Open(archive, _limits);
        return new Build(this, zip).Run(name);
    }

    /// <summary>One read: the archive and what has been built from it so far.</summary>
    private sealed class Build(BundleReader reader, BundleArchive zip)
    {
        private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
        private readonly List<(GameObject Root, Component Component, BundleComponent Spec)> _pending = [];
        private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

        public AssetBundle Run(string name)
        {
            var manifest = ReadManifest();
            var roots = new List<GameObject>();
            foreach (var o in manifest.Objects)
            {
                var root = Object(o, null, null);
                if (!_assets.TryAdd(root.Name, root)) throw new BundleException($"two root objects are named \"{root.Name}\"");
                roots.Add(root);
            }
            var binder = new FieldBinder(Resolve);
            foreach (var (root, component, spec) in _pending)
            {
                _currentRoot = root;
                binder.Apply(component, spec);
            }
            return new AssetBundle(name, _assets, _textures.Values.ToList());
        }

        private GameObject? _currentRoot;

        private BundleManifest ReadManifest()
        {
            if (!zip.Contains(BundleManifest.EntryName)) throw new BundleException($"the archive has no {BundleManifest.EntryName}");
            BundleManifest? m;
            try
            {
                m = JsonSerializer.Deserialize<BundleManifest>(zip.Read(BundleManifest.EntryName), Json);
            }
            catch (JsonException e)
            {
                throw new BundleException($"{BundleManifest.EntryName} is not a valid manifest ({e.Message})", e);
            }
            if (m is null) throw new BundleException($"{BundleManifest.EntryName} is empty");
            if (m.Format != BundleManifest.CurrentFormat) throw new BundleException($"manifest format {m.Format} is not supported");
            return m;
        }

        private GameObject Object(BundleObject spec, GameObject? parent, GameObject? root)
        {
            if (string.IsNullOrEmpty(spec.Name) || spec.Name.Contains('/')) throw new BundleException($"object name \"{spec.Name}\" is not allowed");
            var o = new GameObject(spec.Name, parent) { Layer = spec.Layer, Tag = spec.Tag ?? "" };
            root ??= o;
            var what = $"object {o.Path}";
            if (spec.Position is { } p) o.Transform.LocalPosition = Vector(p, what + " position");
            if (spec.Rotation is { } r) o.Transform.LocalRotation = Transform.EulerToQuaternion(Vector(r, what + " rotation"));
            if (spec.Scale is { } s) o.Transform.LocalScale = Vector(s, what + " scale");
            foreach (var c in spec.Components)
            {
                var component = reader._registry.Create(c.Type);
                o.AddComponent(component);
                _pending.Add((root, component, c));
            }
            foreach (var child in spec.Children) Object(child, o, root);
            if (!spec.Active) o.SetActive(false);
            return o;
        }

        private static Vector3 Vector(float[] v, string what) =>
            v.Length == 3 && v.All(float.IsFinite) ? new Vector3(v[0], v[1], v[2]) : throw new BundleException($"{what}: 3 finite numbers are needed");

        private object? Resolve(string kind, string value, Type type)
        {
            switch (kind)
            {
                case "ref":
                    var o = value.Length == 0 ? _currentRoot : _currentRoot!.Find(value);
                    if (o is null) throw new BundleException($"no object at \"{value}\" under {_currentRoot!.Name}");
                    if (type == typeof(GameObject)) return o;
                    if (type == typeof(Transform)) return o.Transform;
                    if (typeof(Component).IsAssignableFrom(type))
                        return o.Components.FirstOrDefault(type.IsInstanceOfType) ?? throw new BundleException($"no {type.Name} on {o.Path}");
                    return null;
                case "texture":
                    return type.IsAssignableFrom(typeof(Texture)) ? Texture(value) : null;
                default:
                    return null;
            }
        }

        private Texture Texture(string entry)
        {
            if (_textures.TryGetValue(entry, out var t)) return t;
            var bytes = zip.Read(entry);
            var size = PictureSize.Read(bytes) ?? throw new BundleException($"texture {entry} is not a PNG or JPEG picture");
            if (size.Width > reader._limits.MaxTextureSide || size.Height > reader._limits.MaxTextureSide || size.Width <= 0 || size.Height <= 0)
                throw new BundleException($"texture {entry} is {size.Width}x{size.Height}, larger than {reader._limits.MaxTextureSide} a side");
            t = reader._pictures.Decode(bytes, entry) ?? throw new BundleException($"texture {entry} cannot be decoded");
            _textures[entry] = t;
            return t;
        }
    }
}
