/*
 * Pins down the rotation conventions and the parent-child arithmetic of Transform. The tests build
 * small object trees without a host or scene, set local or world values, and compare the derived
 * ones through the Near helpers, which allow for rounding. Forward is -z and up is +y at zero
 * rotation. Expected values are written out by hand where possible, so a change of turn order or
 * handedness shows up as a wrong number.
 */
using System.Numerics;

namespace Tesmo.Engine.Tests.ThreeD;

public class TransformTests
{
    private static GameObject Obj(string name, GameObject? parent = null) => new(name, parent);

    // Euler angles turn about z, then x, then y; every case with two axes tells the orders apart.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, -1, 0, 1, 0)]
    [InlineData(0, 90, 0, -1, 0, 0, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]
    [InlineData(0, 0, 90, 0, 0, -1, -1, 0, 0)]
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]
    [InlineData(0, 90, 90, -1, 0, 0, 0, 0, 1)]
    [InlineData(90, 0, 90, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(-90, 0, 0, 0, -1, 0, 0, 0, -1)]
    public void Euler_angles_turn_about_z_then_x_then_y(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        // Take (0, 90, 90): the roll turns up from +y to -x, then the yaw turns -x to +z, giving
        // (0, 0, 1). With the yaw first, up would end at -x instead.
        var t = Obj("o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        Near.Equal(new Vector3(fx, fy, fz), t.Forward);
        Near.Equal(new Vector3(ux, uy, uz), t.Up);
        // Fixes the handedness: forward -z crossed with up +y gives right +x.
        Near.Equal(Vector3.Cross(t.Forward, t.Up), t.Right);
    }

    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 0, 370, 0, 0, 10)]
    [InlineData(45, 135, 300, 45, 135, 300)]
    [InlineData(80, 350, 5, 80, 350, 5)]
    [InlineData(89.8f, 30, 20, 89.8f, 30, 20)]
    // Straight up or down the roll folds into the yaw.
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)]
    [InlineData(270, 30, 20, 270, 50, 0)]
    // Past the vertical the same turn reads with a pitch under 90.
    [InlineData(180, 0, 0, 0, 180, 180)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = Obj("o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        var read = t.LocalEulerAngles;

        Near.Equal(new Vector3(ex, ey, ez), read, 0.01f);
        // Different angles can name one rotation, so the turn itself is compared too. At pitch 90
        // the roll is subtracted from the yaw, 30 - 20 = 10; at 270 it is added, 30 + 20 = 50.
        Near.SameRotation(Transform.EulerToQuaternion(new Vector3(x, y, z)), Transform.EulerToQuaternion(read));
    }

    [Fact]
    public void Child_pose_follows_the_parent_and_setting_world_values_sets_the_local_ones()
    {
        var parent = Obj("parent");
        var child = Obj("child", parent);
        var grandchild = Obj("grandchild", child);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        grandchild.Transform.LocalPosition = new Vector3(0, 0, -1);

        // The child's offset (1, 0, 0) is doubled by the scale, turned by the yaw to (0, 0, -2),
        // then added to (1, 2, 3).
        Near.Equal(new Vector3(1, 2, 1), child.Transform.Position);
        Near.Equal(new Vector3(-1, 2, 1), grandchild.Transform.Position);
        Near.Equal(new Vector3(2, 2, 2), grandchild.Transform.LossyScale);

        // Read first, then move the root: cached poses below must follow.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near.Equal(new Vector3(-2, 0, -2), grandchild.Transform.Position);

        // Position is set before rotation, and the checks below show that turning the object
        // leaves its world position alone.
        grandchild.Transform.Position = new Vector3(5, 5, 5);
        grandchild.Transform.Rotation = Quaternion.Identity;
        Near.Equal(new Vector3(5, 5, 5), grandchild.Transform.Position);
        Near.Equal(new Vector3(0, 0, -1), grandchild.Transform.Forward);
        // The parent's yaw of 90 has to be cancelled by a local yaw of -90, which reads back as
        // 270.
        Near.Equal(new Vector3(0, 270, 0), grandchild.Transform.LocalEulerAngles, 0.01f);
        Near.Equal(new Vector3(5, 5, 5), child.Transform.TransformPoint(child.Transform.InverseTransformPoint(new Vector3(5, 5, 5))));
        Near.Equal(new Vector3(0, 0, -1), child.Transform.InverseTransformDirection(child.Transform.TransformDirection(new Vector3(0, 0, -1))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        var a = Obj("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = Obj("b");
        b.Transform.LocalPosition = new Vector3(0, 1, 0);
        b.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
        var item = Obj("item");
        item.Transform.LocalPosition = new Vector3(1, 2, 3);
        item.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // Keeps the local values, so the item takes on a's offset, turn and scale. Its local (1,
        // 2, 3) becomes (16, 4, -2) in the world, the pose the second move starts from.
        item.Transform.SetParent(a.Transform, worldPositionStays: false);
        var position = item.Transform.Position;
        var rotation = item.Transform.Rotation;
        var local = item.Transform.LocalPosition;

        item.Transform.SetParent(b.Transform, worldPositionStays);

        Assert.Same(b, item.Parent);
        if (worldPositionStays)
        {
            Near.Equal(position, item.Transform.Position);
            Near.SameRotation(rotation, item.Transform.Rotation);
            // The new parent has scale 1, so the item's own scale must become 2 to keep its world
            // size.
            Near.Equal(new Vector3(2, 2, 2), item.Transform.LossyScale);
        }
        else
        {
            Near.Equal(local, item.Transform.LocalPosition);
            Near.Equal(b.Transform.TransformPoint(local), item.Transform.Position);
        }
    }

    [Theory]
    [InlineData(0, 0, -5)]
    [InlineData(3, 0, 0)]
    [InlineData(1, 4, 2)]
    [InlineData(0, 5, 0)]
    [InlineData(0, -5, 0)]
    public void Look_at_points_forward_at_the_target_and_keeps_up_upward(float x, float y, float z)
    {
        var parent = Obj("parent");
        // A turned parent makes LookAt convert the world direction into a local rotation; with an
        // unturned one a missing conversion would go unnoticed.
        parent.Transform.LocalEulerAngles = new Vector3(10, 70, 0);
        var t = Obj("o", parent).Transform;
        // From the world origin the target point is also the direction to it, so normalizing it
        // gives the expected forward.
        t.Position = new Vector3(0, 0, 0);
        var target = new Vector3(x, y, z);

        t.LookAt(target);

        Near.Equal(Vector3.Normalize(target), t.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < 1e-4f, "no roll");
        // Looking straight up or down leaves the up vector horizontal, so its sign is checked only
        // for the other targets.
        if (x != 0 || z != 0) Assert.True(t.Up.Y > 0);
    }
}
