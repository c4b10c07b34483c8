/*
 * Checks ray casts against a fixed set of colliders: which one is hit, how far away and with what
 * normal, and how layer masks, a maximum distance and triggers change the answer. The constructor
 * loads the scene anew for each case and keeps only its runtime. The tests then query the physics
 * directly, without stepping in between.
 */
using System.Numerics;
using Tesmo.Engine.Physics;

namespace Tesmo.Engine.Tests.ThreeD;

public class RaycastTests
{
    private readonly Runtime _runtime;

    /// <summary>
    /// Rotated: a 1 m box at (0,0,-5) turned 45 degrees about y and stretched twice along its x.
    /// Ball: a 0.5 m sphere at (3,0,-5) scaled 2. High: a box at (0,3,-5) on layer 8. Back: a box
    /// at (0,0,-10). Ghost: a trigger sphere at (-3,0,-5).
    /// </summary>
    public RaycastTests()
    {
        _runtime = TestScene.Load(scene =>
        {
            var rotated = scene.CreateRoot("Rotated");
            rotated.Transform.LocalPosition = new Vector3(0, 0, -5);
            rotated.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
            rotated.Transform.LocalScale = new Vector3(2, 1, 1);
            rotated.AddComponent<BoxCollider>();
            var ball = scene.CreateRoot("Ball");
            // Scaled to a radius of 1, so a ray from the origin to its centre hits at √34 - 1 =
            // 4.831.
            ball.Transform.LocalPosition = new Vector3(3, 0, -5);
            ball.Transform.LocalScale = new Vector3(2, 2, 2);
            ball.AddComponent<SphereCollider>();
            var high = scene.CreateRoot("High");
            high.Layer = 8;
            high.Transform.LocalPosition = new Vector3(0, 3, -5);
            high.AddComponent<BoxCollider>();
            // The object itself stays at the origin; only the collider's Center moves the box to z
            // = -10.
            scene.CreateRoot("Back").AddComponent(new BoxCollider { Center = new Vector3(0, 0, -10) });
            var ghost = scene.CreateRoot("Ghost");
            ghost.Transform.LocalPosition = new Vector3(-3, 0, -5);
            ghost.AddComponent(new SphereCollider { IsTrigger = true });
        }).Runtime;
    }

    /// <summary>
    /// The rotated box's near face crosses x = 0 at 0.5 × √2 = 0.7071 before the centre, hence 5 -
    /// 0.7071 = 4.2929, and a limit of 4 falls short of it. The ray from (0, 0, -5) starts inside
    /// that box, which then does not count, so it finds "Back" at 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, -1, "Rotated", 4.2929f)]
    [InlineData(0, 0, 0, 3, 0, -5, "Ball", 4.831f)]
    [InlineData(0, 0, 0, 0, 1, 0, "", 0)]
    [InlineData(0, 0, 0, 0, 0, 1, "", 0)]
    [InlineData(0, 3, 0, 0, 0, -1, "High", 4.5f)]
    [InlineData(0, 3, 0, 0, 0, -1, "", 0, ~(1 << 8))]
    [InlineData(0, 3, 0, 0, 0, -1, "High", 4.5f, 1 << 8)]
    [InlineData(0, 0, 0, 0, 0, -1, "", 0, ~0, 4)]
    [InlineData(0, 0, -5, 0, 0, -1, "Back", 4.5f)]
    [InlineData(-3, 0, 0, 0, 0, -1, "", 0)]
    [InlineData(-3, 0, 0, 0, 0, -1, "Ghost", 4.5f, ~0, float.PositiveInfinity, true)]
    // The rotated box's corner reaches x = 1.06.
    [InlineData(1, 0, 0, 0, 0, -1, "Rotated", 5.2929f)]
    [InlineData(1.1f, 0, 0, 0, 0, -1, "", 0)]
    public void Ray_finds_the_nearest_collider_it_enters(float ox, float oy, float oz, float dx, float dy, float dz,
        string expected, float distance, int layerMask = ~0, float maxDistance = float.PositiveInfinity, bool triggers = false)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));

        bool found = _runtime.Physics.Raycast(ray, out var hit, maxDistance, layerMask, triggers);

        Assert.Equal(expected, found ? hit.GameObject.Name : "");
        if (!found) return;
        Assert.Equal(distance, hit.Distance, 0.01f);
        // Distance is in world units even where the direction given is not of length 1, such as
        // (3, 0, -5).
        Near.Equal(ray.GetPoint(distance), hit.Point, 0.01f);
    }

    [Fact]
    public void Hit_normals_face_the_ray_and_ray_cast_all_sorts_by_distance()
    {
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        var all = _runtime.Physics.RaycastAll(ray);
        _runtime.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(3, 0, -5)), out var ball);

        Assert.Equal(["Rotated", "Back"], all.Select(h => h.GameObject.Name));
        // The face's normal turns with the box by 45 degrees and is of unit length; stretching the
        // box along its own x does not tilt it.
        Near.Equal(Vector3.Normalize(new Vector3(1, 0, 1)), all[0].Normal);
        Near.Equal(Vector3.UnitZ, all[1].Normal);
        // This ray runs through the ball's centre, so the normal is exactly opposite to its
        // direction.
        Near.Equal(-Vector3.Normalize(new Vector3(3, 0, -5)), ball.Normal);
    }

    [Fact]
    public void A_moved_or_disabled_collider_is_found_where_it_is_now()
    {
        var ball = _runtime.Find("Ball")!;
        var ray = new Ray(new Vector3(10, 0, 0), -Vector3.UnitZ);

        // No step follows the move, so the cast must read the transform as it is now: 3 minus the
        // radius of 1 gives 2.
        ball.Transform.Position = new Vector3(10, 0, -3);
        Assert.True(_runtime.Physics.Raycast(ray, out var hit));
        Assert.Equal(2, hit.Distance, 0.001f);

        // Disabling also takes effect at once, and nothing else lies on this ray.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.False(_runtime.Physics.Raycast(ray, out _));
    }
}
