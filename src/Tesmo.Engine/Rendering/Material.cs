namespace Tesmo.Engine.Rendering;

/// <summary>
/// How a surface looks: shader kind, colour, main texture and named integer and float
/// properties. Renderers hold materials by reference, so one change shows on every object using
/// it; copy with the copy constructor for an object of its own. Stencil: a material reads
/// "_StencilTest" as a comparison (3 = equal, 6 = not equal, absent = always) against
/// "_StencilRef" (default 1); a <see cref="ShaderKind.StencilMask"/> material writes its
/// "_StencilRef" into the stencil and draws no colour.
/// </summary>
public sealed class Material
{
    public const string StencilTest = "_StencilTest";
    public const string StencilRef = "_StencilRef";
    /// <summary>"_StencilTest" value: draw where the stencil equals the reference.</summary>
    public const int StencilEqual = 3;
    /// <summary>"_StencilTest" value: draw where the stencil differs from the reference.</summary>
    public const int StencilNotEqual = 6;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private string _name;
    private ShaderKind _shader;
    private Color _color = Color.White;
    private Texture? _mainTexture;
    private int _renderQueue;

    public Material(string name = "", ShaderKind shader = ShaderKind.Lit)
    {
        _name = name;
        _shader = shader;
    }

    /// <summary>A copy with the same values, changed independently from then on.</summary>
    public Material(Material source)
    {
        _name = source._name;
        _shader = source._shader;
        _color = source._color;
        _mainTexture = source._mainTexture;
        _renderQueue = source._renderQueue;
        _ints = new Dictionary<string, int>(source._ints);
        _floats = new Dictionary<string, float>(source._floats);
    }

    public string Name { get => _name; set { _name = value; Version++; } }
    public ShaderKind Shader { get => _shader; set { _shader = value; Version++; } }
    /// <summary>Multiplies the texture; white by default.</summary>
    public Color Color { get => _color; set { _color = value; Version++; } }
    public Texture? MainTexture { get => _mainTexture; set { _mainTexture = value; Version++; } }
    /// <summary>Draw order among 3D materials: lower first.</summary>
    public int RenderQueue { get => _renderQueue; set { _renderQueue = value; Version++; } }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public void SetInt(string name, int value) { _ints[name] = value; Version++; }
    public int GetInt(string name, int fallback = 0) => _ints.TryGetValue(name, out var v) ? v : fallback;
    public bool HasInt(string name) => _ints.ContainsKey(name);

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name, float fallback = 0) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public IReadOnlyDictionary<string, int> Ints => _ints;
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public override string ToString() => $"{Name} ({Shader})";
}
