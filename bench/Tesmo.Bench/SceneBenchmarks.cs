using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Bench;

/// <summary>
/// One frame of a 3D scene: objects with renderers and colliders on a grid (a tenth of them
/// spinning on a clip, under moving parents), a falling body through a trigger, a ray cast from
/// the camera, and the walk over the renderers a host does to draw.
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private Runtime _runtime = null!;
    private Camera _camera = null!;
    private readonly List<GameObject> _groups = new();

    [Params(200)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        _runtime = host.Runtime;
        _runtime.RegisterScene(new SceneDefinition(0, "Bench", Build));
        _runtime.LoadScene(0);
        host.Step(3);
    }

    private void Build(Scene scene)
    {
        var cam = scene.CreateRoot("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 8);
        _camera = cam.AddComponent<Camera>();
        scene.CreateRoot("Sun").AddComponent<DirectionalLight>().Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        var box = Mesh.Box(Vector3.One);
        var material = new Material("grey");
        var spin = new AnimationClip("spin",
            [new AnimationCurve("", AnimatedProperty.LocalEulerAngles, [Keyframe.Of(0, Vector3.Zero), Keyframe.Of(4, new Vector3(0, 360, 0))])], loop: true);
        for (int g = 0; g < Objects / 10; g++)
        {
            var group = scene.CreateRoot("Group" + g);
            group.Transform.LocalPosition = new Vector3(g % 5 * 3 - 6, 0, -g / 5 * 3);
            _groups.Add(group);
            for (int i = 0; i < 10; i++)
            {
                var o = new GameObject("Item" + i, group);
                o.Transform.LocalPosition = new Vector3(i % 3 - 1, i / 3 * 0.6f, 0);
                o.Transform.LocalScale = new Vector3(0.4f);
                o.AddComponent(new MeshRenderer { Mesh = box, SharedMaterial = material });
                if (i % 2 == 0) o.AddComponent<BoxCollider>();
                else o.AddComponent<SphereCollider>();
                if (i == 0)
                {
                    var a = o.AddComponent<Animation>();
                    a.PlayAutomatically = true;
                    a.Clip = spin;
                }
            }
        }
        var gate = scene.CreateRoot("Gate");
        gate.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20), IsTrigger = true });
        var ball = scene.CreateRoot("Ball");
        ball.Transform.LocalPosition = new Vector3(0, 100, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent(new Rigidbody { UseGravity = false, Velocity = new Vector3(0, -1, 0) });
    }

    /// <summary>The runtime's frame: updates, clips, physics with the trigger pass.</summary>
    [Benchmark]
    public void Tick() => _runtime.Tick(1.0 / 60);

    /// <summary>What a host reads to draw: every renderer's world matrix and bounds, culled by the camera.</summary>
    [Benchmark]
    public int DrawWalk()
    {
        int seen = 0;
        var view = _camera.ViewMatrix * _camera.ProjectionMatrix;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var renderers = _runtime.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var m = r.Transform.WorldMatrix * view;
            if (m.M44 > 0 && r.Bounds.Size.X > 0) seen++;
        }
        return seen;
    }

    [Benchmark]
    public bool Raycast() => _runtime.Physics.Raycast(_camera.ScreenPointToRay(new Vector2(540, 1100)), out _);

    /// <summary>A whole frame with the groups moving, so cached world matrices are worked out again below them.</summary>
    [Benchmark]
    public int MovingFrame()
    {
        var t = (float)_runtime.Time;
        for (int g = 0; g < _groups.Count; g++)
            _groups[g].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t + g);
        _runtime.Tick(1.0 / 60);
        Raycast();
        return DrawWalk();
    }
}
