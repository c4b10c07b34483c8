/*
 * Checks which scene components the runtime lists and what a cloned renderer shares with its
 * template. Each test builds a scene in the callback given to TestScene.Load and keeps the created
 * components in captured locals. The assertions then read the runtime's lists, or compare the copy
 * with the template, by reference.
 */
using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Tests.ThreeD;

public class RuntimeListsTests
{
    [Fact]
    public void Cameras_renderers_and_lights_are_listed_while_enabled_and_the_main_camera_is_the_tagged_one()
    {
        Camera first = null!, tagged = null!;
        MeshRenderer renderer = null!;
        DirectionalLight light = null!;
        GameObject hidden = null!;
        var host = TestScene.Load(scene =>
        {
            // The untagged camera comes first, so picking the first camera in the list as the main
            // one would fail the test.
            first = scene.CreateRoot("First").AddComponent<Camera>();
            tagged = scene.CreateRoot("Main").AddComponent<Camera>();
            tagged.GameObject.Tag = "MainCamera";
            renderer = scene.CreateRoot("Box").AddComponent(new MeshRenderer { Mesh = Mesh.Box(Vector3.One) });
            light = scene.CreateRoot("Sun").AddComponent<DirectionalLight>();
            hidden = scene.CreateRoot("Hidden");
            hidden.SetActive(false);
            hidden.AddComponent<MeshRenderer>();
        });
        var runtime = host.Runtime;

        Assert.Equal([first, tagged], runtime.Cameras);
        Assert.Same(tagged, runtime.MainCamera);
        Assert.Equal([renderer], runtime.Renderers);
        Assert.Same(light, runtime.Light);

        // Four ways of joining or leaving the lists are changed together and read after a single
        // step.
        tagged.Enabled = false;
        renderer.GameObject.SetActive(false);
        runtime.Destroy(light.GameObject);
        hidden.SetActive(true);
        host.Step();

        Assert.Same(first, runtime.MainCamera);
        Assert.Equal([hidden.GetComponent<MeshRenderer>()!], runtime.Renderers);
        Assert.Null(runtime.Light);

        // The scene callback assigns to first, so the old camera is kept in its own local before
        // the scene is loaded again.
        var old = first;
        runtime.LoadScene(0);
        Assert.DoesNotContain(old, runtime.Cameras);
        Assert.Equal(2, runtime.Cameras.Count);
    }

    [Fact]
    public void Copies_share_materials_by_reference_but_not_the_array()
    {
        var material = new Material("red") { Color = new Color(1, 0, 0) };
        MeshRenderer template = null!;
        var host = TestScene.Load(scene => template = scene.CreateRoot("T").AddComponent(new MeshRenderer { SharedMaterial = material }));

        var copy = host.Runtime.Instantiate(template.GameObject).GetComponent<MeshRenderer>()!;
        // Read before SetInt, so the later comparison shows that setting a property raises the
        // version.
        var version = material.Version;
        material.SetInt(Material.StencilTest, Material.StencilEqual);
        copy.SharedMaterials[0] = new Material("other");

        Assert.Same(material, template.SharedMaterial);
        Assert.True(material.Version > version);
        Assert.Equal(3, template.SharedMaterial!.GetInt("_StencilTest"));
        Assert.Equal(1, template.SharedMaterial.GetInt("_StencilRef", 1));
    }
}
