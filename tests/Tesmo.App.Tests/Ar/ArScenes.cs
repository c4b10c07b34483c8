using System.Numerics;
using System.Text.Json.Nodes;
using Tesmo.App.Core;
using Tesmo.Engine.Bundles;
using Tesmo.Simulation;

namespace Tesmo.App.Tests.Ar;

/// <summary>The app with a simulated world, a chosen campaign and bundles to put in its media folder.</summary>
internal sealed class ArScenes
{
    public const int Id = 7;

    public ArScenes(string? campaignId = "7")
    {
        App = new AppFixture(ar: World);
        if (campaignId is not null)
        {
            App.Prefs.SetString(PrefKeys.CampainId, campaignId);
            App.Prefs.SetString(PrefKeys.CampainName, "chair");
        }
    }

    public SimulatedWorld World { get; } = new();
    public AppFixture App { get; }
    public string Media => App.MediaFolder(Id);

    public ArScenes Open(int scene)
    {
        App.Host.Runtime.LoadScene(scene);
        App.Host.Step(3);
        return this;
    }

    public T Find<T>() where T : class => App.Host.Runtime.FindObjectOfType<T>(true)!;

    /// <summary>A bundle whose model is a box, authored off the origin and at half scale.</summary>
    public static byte[] Model(string name) => new BundleWriter()
        .AddPrimitive(new BundleMesh { Name = "Cube", Primitive = "box", Size = [0.5f, 0.5f, 0.5f] })
        .AddMaterial(new BundleMaterial { Name = "Paint", Color = [0.8f, 0.2f, 0.2f, 1] })
        .AddObject(new BundleObject { Name = name, Position = [1, 2, 3], Rotation = [0, 45, 0], Scale = [0.5f, 0.5f, 0.5f], Mesh = "Cube", Material = "Paint" })
        .ToArray();

    /// <summary>
    /// A walk-in portal: a doorway standing up (its front, local +Y, toward the model's +Z) with a
    /// trigger volume 1.2 m wide, 1 m deep and 2.5 m high, and a world behind it.
    /// </summary>
    public static byte[] Portal() => new BundleWriter()
        .AddPrimitive(new BundleMesh { Name = "Room", Primitive = "box", Size = [3, 3, 3] })
        .AddMaterial(new BundleMaterial { Name = "World" })
        .AddMaterial(new BundleMaterial { Name = "Walls" })
        .AddObject(new BundleObject
        {
            Name = "portal",
            Children =
            [
                new BundleObject
                {
                    Name = "Doorway", Rotation = [90, 0, 0],
                    Components =
                    [
                        new BundleComponent("BoxCollider").With("IsTrigger", true).With("Center", BundleValue.Vector(new Vector3(0, 0, -1.25f))).With("Size", BundleValue.Vector(new Vector3(1.2f, 1, 2.5f))),
                        new BundleComponent("PortalManager").With("SponzaMaterials", BundleValue.List(BundleValue.Material("World"), BundleValue.Material("Walls"))),
                    ],
                },
                new BundleObject { Name = "OtherWorld", Position = [0, 1.5f, -2], Mesh = "Room", Material = "World" },
            ],
        })
        .ToArray();
}
