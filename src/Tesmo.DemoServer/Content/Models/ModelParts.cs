using System.Numerics;
using Tesmo.Engine.Bundles;

namespace Tesmo.DemoServer.Content.Models;

/// <summary>What every demo model shares: its descriptor, textured materials and mesh objects.</summary>
internal static class ModelParts
{
    /// <summary>The descriptor on a model's root, written by type name, with a point of view at <paramref name="camPoint"/>.</summary>
    public static BundleComponent Settings(float width, float depth, bool ground = true, string camPoint = "CamPoint") =>
        new BundleComponent("ABSettings")
            .With("boundsSize", BundleValue.Vector(new Vector2(width, depth)))
            .With("isGroundPlane", ground)
            .With("CamPoint", BundleValue.Ref(camPoint));

    public static BundleObject CamPoint(float x, float y, float z) => new() { Name = "CamPoint", Position = [x, y, z] };

    /// <summary>A material with a picture of the archive as its main texture.</summary>
    public static BundleWriter Textured(this BundleWriter w, string material, string entry, byte[] png, float[]? colour = null, string shader = "Lit")
    {
        w.AddTexture(entry, png);
        return w.AddMaterial(new BundleMaterial { Name = material, Texture = entry, Color = colour, Shader = shader });
    }

    public static BundleWriter Coloured(this BundleWriter w, string material, float r, float g, float b, string shader = "Lit") =>
        w.AddMaterial(new BundleMaterial { Name = material, Color = [r, g, b, 1], Shader = shader });

    /// <summary>An object drawing a mesh of the bundle.</summary>
    public static BundleObject Shape(string name, string mesh, string material, float[]? position = null, float[]? rotation = null, float[]? scale = null) =>
        new() { Name = name, Mesh = mesh, Material = material, Position = position, Rotation = rotation, Scale = scale };
}
