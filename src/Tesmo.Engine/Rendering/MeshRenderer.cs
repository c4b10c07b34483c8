namespace Tesmo.Engine.Rendering;

/// <summary>Draws a mesh with shared materials at its object's world pose.</summary>
[Enlisted]
public sealed class MeshRenderer : Component
{
    private Material[] _materials = [];

    public Mesh? Mesh { get; set; }

    /// <summary>The first material; setting it makes it the only one.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }

    /// <summary>Materials by reference; a change to one shows everywhere it is used.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The mesh's box carried into the world.</summary>
    public Bounds Bounds => Mesh is { } m ? m.Bounds.Transformed(Transform.WorldMatrix) : new Bounds(Transform.Position, default);

    // The copy keeps the template's materials but not its array.
    protected override void OnCloned() => _materials = (Material[])_materials.Clone();
}
