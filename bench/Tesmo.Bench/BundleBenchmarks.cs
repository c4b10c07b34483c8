using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Tesmo.App;
using Tesmo.App.Core;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;

namespace Tesmo.Bench;

/// <summary>
/// Reading a 3 MB model bundle (a 5k-triangle glTF mesh, two textures, a hierarchy with
/// components) against only unzipping the same archive: what the reader adds over the zip.
/// <see cref="ReadBundle"/> decodes pictures as the app does (pixels and mipmaps, with raylib);
/// <see cref="ReadBundleNoPixels"/> with the headless codec, which reads only their headers.
/// </summary>
[MemoryDiagnoser]
public class BundleBenchmarks
{
    private byte[] _bundle = [];
    private BundleReader _reader = null!, _headless = null!;

    [GlobalSetup]
    public void Setup()
    {
        var writer = new BundleWriter()
            .AddMesh(Mesh.Sphere(1, 70))
            .AddTexture("textures/a.png", TinyPng.Noise(1024, 768, 1))
            .AddTexture("textures/b.png", TinyPng.Noise(512, 512, 2))
            .AddMaterial(new BundleMaterial { Name = "A", Texture = "textures/a.png" })
            .AddMaterial(new BundleMaterial { Name = "B", Texture = "textures/b.png", Ints = { ["_StencilTest"] = 3 } });
        var root = new BundleObject { Name = "model", Components = [new BundleComponent("ABSettings").With("isGroundPlane", true).With("CamPoint", BundleValue.Ref("Part0"))] };
        for (int i = 0; i < 40; i++)
            root.Children.Add(new BundleObject { Name = "Part" + i, Mesh = "Sphere", Material = i % 2 == 0 ? "A" : "B", Position = [i * 0.1f, 0, 0], Scale = [0.05f, 0.05f, 0.05f] });
        _bundle = writer.AddObject(root).ToArray();
        var host = new HeadlessHost();
        AppBootstrap.Install(host.Runtime, new AppSettings());
        _reader = new BundleReader(host.Bundles.Registry, new Tesmo.Desktop.Pictures.RaylibPictureCodec());
        _headless = new BundleReader(host.Bundles.Registry, host.Pictures);
        Console.WriteLine($"// bundle of {_bundle.Length / 1e6:0.00} MB");
    }

    /// <summary>Every entry into an array of the size its header gives: as fast as unzipping gets.</summary>
    [Benchmark(Baseline = true)]
    public long UnzipOnly()
    {
        long total = 0;
        using var zip = new ZipArchive(new MemoryStream(_bundle), ZipArchiveMode.Read);
        foreach (var e in zip.Entries)
        {
            var bytes = new byte[e.Length];
            using var s = e.Open();
            s.ReadExactly(bytes);
            total += bytes.Length;
        }
        return total;
    }

    [Benchmark]
    public object ReadBundle() => _reader.Read("model.model", _bundle).LoadAsset("model")!;

    [Benchmark]
    public object ReadBundleNoPixels() => _headless.Read("model.model", _bundle).LoadAsset("model")!;
}
