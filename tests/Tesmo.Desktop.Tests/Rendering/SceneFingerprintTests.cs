/*
 * Checks the number that `SceneFingerprint.Of` computes for a running scene, and its flag for
 * things in motion. Each test builds a small scene on the headless host, reads the fingerprint
 * through `Now`, and then changes one thing or starts the particles before reading again. No frame
 * is stepped between a change and the second reading, so the fingerprint has to see the change by
 * itself.
 */
using System.Numerics;
using Tesmo.Desktop.Rendering;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Rendering;

namespace Tesmo.Desktop.Tests.Rendering;

/// <summary>The window rests while the 3D picture stays the same, and draws again on any change.</summary>
public class SceneFingerprintTests
{
    private sealed class Scene3D
    {
        public HeadlessHost Host { get; } = new();
        public MeshRenderer Cube { get; }
        public TextMesh Label { get; }
        public Camera Camera { get; }
        public ParticleEffect Sparks { get; }

        public Scene3D()
        {
            // Get-only properties cannot be set inside a lambda, so the scene builder fills these
            // locals, which are copied once the scene has loaded and run a frame.
            MeshRenderer cube = null!;
            TextMesh label = null!;
            Camera camera = null!;
            ParticleEffect sparks = null!;
            Host.Runtime.RegisterScene(new SceneDefinition(0, "Test", scene =>
            {
                camera = scene.CreateRoot("Camera").AddComponent<Camera>();
                cube = scene.CreateRoot("Cube").AddComponent<MeshRenderer>();
                cube.Mesh = Mesh.Box(Vector3.One);
                cube.SharedMaterial = new Material("Paint") { MainTexture = new Texture(2, 2, "t") };
                label = scene.CreateRoot("Label").AddComponent<TextMesh>();
                label.Text = "Graj";
                sparks = scene.CreateRoot("Sparks").AddComponent<ParticleEffect>();
                // Sparks that started by themselves would set the moving flag and spoil the still
                // scene the other test needs.
                sparks.PlayOnAwake = false;
            }));
            Host.Runtime.LoadScene(0);
            Host.Step();
            (Cube, Label, Camera, Sparks) = (cube, label, camera, sparks);
        }

        public int Now(out bool moving) => SceneFingerprint.Of(Host.Runtime, out moving);
    }

    /// <summary>
    /// Each name must have a case in the switch below; one without would change nothing and fail
    /// the last assertion.
    /// </summary>
    public static TheoryData<string> Changes => ["camera moves", "cube moves", "colour", "texture frame", "material swapped", "text", "hidden"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_the_picture_would_show_changes_the_fingerprint(string change)
    {
        var s = new Scene3D();
        var before = s.Now(out _);
        // Two readings of an untouched scene must agree, or a difference after the change would
        // prove nothing.
        Assert.Equal(before, s.Now(out var moving));
        Assert.False(moving);
        switch (change)
        {
            case "camera moves": s.Camera.Transform.Position += new Vector3(0, 0, 0.01f); break;
            case "cube moves": s.Cube.Transform.LocalEulerAngles = new Vector3(0, 1, 0); break;
            case "colour": s.Cube.SharedMaterial!.Color = new Color(1, 0, 0); break;
            // Same texture object and same size (2 x 2 x 4 = 16 bytes), so neither of those can
            // give the change away.
            case "texture frame": s.Cube.SharedMaterial!.MainTexture!.SetPixels(new byte[16], 2, 2); break;
            // The new material has the same name as the old one, so comparing names would miss the
            // swap.
            case "material swapped": s.Cube.SharedMaterial = new Material("Paint"); break;
            case "text": s.Label.Text = "Zagraj"; break;
            case "hidden": s.Cube.GameObject.SetActive(false); break;
        }
        Assert.NotEqual(before, s.Now(out _));
    }

    [Fact]
    public void Particles_in_flight_count_as_moving_every_frame()
    {
        var s = new Scene3D();
        s.Sparks.Play();
        s.Host.Step(10);
        s.Now(out var moving);
        Assert.True(moving);
    }
}
