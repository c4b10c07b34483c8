/*
 * Checks that a camera's conversions agree with each other: screen point to ray, world point to
 * screen point, and the view and projection matrices. Each test takes its camera from MakeCamera
 * and compares results in canvas units, 1080 by 1920 in portrait with y growing downward.
 */
using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Engine.Tests.ThreeD;

public class CameraTests
{
    /// <summary>
    /// The camera is moved off the origin and turned about all three axes, so a conversion that
    /// mixes up axes or forgets the position gives wrong numbers.
    /// </summary>
    private static Camera MakeCamera(bool landscape = false)
    {
        Camera camera = null!;
        var host = TestScene.Load(scene =>
        {
            var o = scene.CreateRoot("Camera");
            o.Transform.LocalPosition = new Vector3(1, 1.5f, 2);
            o.Transform.LocalEulerAngles = new Vector3(-20, 35, 10);
            camera = o.AddComponent<Camera>();
        });
        host.Runtime.Landscape = landscape;
        return camera;
    }

    [Fact]
    public void Ray_through_the_canvas_centre_goes_forward_and_the_top_edge_is_half_the_field_of_view_up()
    {
        var camera = MakeCamera();

        var centre = camera.ScreenPointToRay(new Vector2(540, 960));
        var top = camera.ScreenPointToRay(new Vector2(540, 0));

        Near.Equal(camera.Transform.Position, centre.Origin);
        Near.Equal(camera.Transform.Forward, centre.Direction);
        // The dot product of two unit vectors is the cosine of their angle. Acos does not tell up
        // from down, so the check against Up below settles the side.
        var angle = MathF.Acos(Vector3.Dot(top.Direction, camera.Transform.Forward)) * 180 / MathF.PI;
        Assert.Equal(30, angle, 0.01f);
        Assert.True(Vector3.Dot(top.Direction, camera.Transform.Up) > 0);
    }

    [Theory]
    [InlineData(false, 540, 960, 3)]
    [InlineData(false, 0, 0, 1)]
    [InlineData(false, 1080, 1920, 10)]
    [InlineData(false, 100, 1500, 0.5f)]
    [InlineData(true, 1900, 20, 4)]
    [InlineData(true, 300, 800, 2)]
    public void A_point_along_a_screen_ray_shows_at_that_screen_point(bool landscape, float x, float y, float depth)
    {
        var camera = MakeCamera(landscape);
        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // The point at that depth in front of the camera, not that distance along the ray.
        var point = ray.GetPoint(depth / Vector3.Dot(ray.Direction, camera.Transform.Forward));

        var screen = camera.WorldToScreenPoint(point);

        Near.Equal(new Vector2(x, y), new Vector2(screen.X, screen.Y), 0.05f);
        // Screen Z is the depth along Forward, which is why the ray distance above was divided by
        // the cosine.
        Assert.Equal(depth, screen.Z, 0.001f);
    }

    [Fact]
    public void A_camera_with_a_viewport_sees_through_its_part_of_the_canvas()
    {
        var camera = MakeCamera();
        // The rectangle is in fractions of the canvas: 540 to 1080 across and the full height. Its
        // centre is therefore at x = 540 + 270 = 810, and its aspect is 540 / 1920.
        camera.ViewportRect = new UI.Rect(0.5f, 0, 0.5f, 1);
        Assert.Equal(540f / 1920, camera.Aspect, 0.0001f);
        // The right half's centre is straight ahead, and a point ahead shows there.
        Near.Equal(camera.Transform.Forward, camera.ScreenPointToRay(new Vector2(810, 960)).Direction);
        var ahead = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 2);
        Near.Equal(new Vector2(810, 960), new Vector2(ahead.X, ahead.Y), 0.05f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth_and_the_projection_agrees_with_the_view()
    {
        var camera = MakeCamera();
        var behind = camera.Transform.Position - camera.Transform.Forward * 2;
        // In front of the camera is local -z. The point is off centre both ways, so a flipped axis
        // would show.
        var ahead = camera.Transform.TransformPoint(new Vector3(0.3f, -0.2f, -4));

        Assert.Equal(-2, camera.WorldToScreenPoint(behind).Z, 0.001f);
        // The matrices the host draws with put the point where WorldToScreenPoint says.
        var clip = Vector4.Transform(new Vector4(ahead, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        // Dividing by W gives coordinates from -1 to 1 with y up. The check below turns them into
        // canvas units and flips y, so that 1 becomes 0 and -1 becomes 1920.
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = camera.WorldToScreenPoint(ahead);
        Near.Equal(new Vector2((ndc.X + 1) / 2 * 1080, (1 - ndc.Y) / 2 * 1920), new Vector2(screen.X, screen.Y), 0.05f);
    }
}
