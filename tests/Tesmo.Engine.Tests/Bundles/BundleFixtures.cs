using System.IO.Compression;
using System.Text;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests.Bundles;

/// <summary>Small bundles and hand-made archives for the reader's tests.</summary>
public static class BundleFixtures
{
    public static ComponentRegistry Registry()
    {
        var r = ComponentRegistry.WithEngineTypes();
        r.Register<BundleProbe>();
        return r;
    }

    public static BundleReader Reader(BundleLimits? limits = null) => new(Registry(), new HeadlessPictureCodec(), limits);

    /// <summary>A chair with a seat and a picture, the smallest bundle that is not trivial.</summary>
    public static BundleWriter Chair() => new BundleWriter()
        .AddTexture("textures/wood.png", TinyPng.Solid(8, 4))
        .AddObject(new BundleObject
        {
            Name = "chair",
            Components = [new BundleComponent("BundleProbe").With("picture", BundleValue.Texture("textures/wood.png"))],
            Children = [new BundleObject { Name = "Seat", Position = [0, 0.45f, 0] }],
        });

    /// <summary>An archive of raw entries, for what the writer would never produce.</summary>
    public static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }

    public static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    public const string OneObject = """{"format":1,"objects":[{"name":"thing"}]}""";
}
