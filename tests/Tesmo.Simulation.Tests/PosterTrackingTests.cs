/*
 * Tests when a hung poster is found, kept and lost as the phone moves. The constructor hangs two
 * posters and logs the found and lost events as "+name" and "-name", so a test can compare the
 * whole sequence. Stand places the phone relative to the wine poster, and updates then let the
 * world judge distance, angle and side. Leaving the view loses a poster after a short grace time,
 * while the front camera loses it at once.
 */
using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation.Tests;

public sealed class PosterTrackingTests
{
    private readonly SimulatedWorld _world = new();
    private readonly List<string> _events = new();

    public PosterTrackingTests()
    {
        // Wine has to come first, because the Wine property takes the room's poster at index 0.
        _world.HangPosters([new ArReferenceImage("wine", null, new(0.6f, 0.85f)), new ArReferenceImage("reindeer", null, new(0.6f, 0.85f))]);
        _world.PosterFound += p => _events.Add("+" + p.Name);
        _world.PosterLost += p => _events.Add("-" + p.Name);
    }

    private HungPoster Wine => _world.Room.Posters[0];

    /// <summary>Stands in front of the wine poster at a distance, off its axis by an angle, looking at it.</summary>
    private void Stand(float distance, float angle = 0)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180);
        var n = Vector3.Transform(Wine.Normal, rotation);
        // Yaw 0 looks along -Z, so looking back against n needs the yaw atan2(n.X, n.Z): for n =
        // +X that is 90, which looks along -X.
        _world.SetPose(Wine.Pose.Position + n * distance, MathF.Atan2(n.X, n.Z) * 180 / MathF.PI, 0);
    }

    [Theory]
    [InlineData(1.2f, 0, true)]
    [InlineData(2.4f, 0, true)]
    [InlineData(2.6f, 0, false)] // too far
    [InlineData(1.2f, 55, true)]
    [InlineData(1.2f, 65, false)] // seen too much from the side
    public void Found_while_near_and_facing(float distance, float angle, bool found)
    {
        Stand(distance, angle);
        _world.Update(1 / 60.0);
        // The whole log is compared, so finding the reindeer poster as well would fail the case.
        Assert.Equal(found ? ["+wine"] : [], _events);
        Assert.Equal(found, _world.TrackedPosters.Any(t => t.Name == "wine"));
    }

    [Fact]
    public void Lost_a_moment_after_it_leaves_the_view_and_kept_through_a_flicker()
    {
        Stand(1.2f);
        _world.Update(1 / 60.0);
        var tracked = Assert.Single(_world.TrackedPosters);
        Assert.Equal(Wine.Pose, tracked.Pose);

        _world.Phone.Look(90, 0);
        // 12 frames away is within the grace time, so coming back raises neither a loss nor a
        // second find.
        _world.Run(0.2);
        Stand(1.2f);
        _world.Run(0.1);
        Assert.Equal(["+wine"], _events);

        _world.Phone.Look(90, 0);
        // 15 frames away still keeps the poster, and the 3 below bring it to 0.3 seconds and the
        // loss. The earlier 0.2 seconds must not count, or 0.2 + 0.25 would already have lost it.
        _world.Run(0.25);
        Assert.Single(_world.TrackedPosters);
        _world.Run(0.05);
        Assert.Equal(["+wine", "-wine"], _events);
        Assert.Empty(_world.TrackedPosters);
    }

    [Fact]
    public void Behind_the_poster_it_is_not_found()
    {
        // Through the wall from the other side, looking back at it.
        var behind = Wine.Pose.Position - Wine.Normal * 1;
        // Yaw 180 looks along +Z, so this faces the poster as long as its wall's normal is +Z.
        _world.SetPose(behind, 180, 0);
        _world.Update(1 / 60.0);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_front_camera_loses_posters()
    {
        Stand(1.2f);
        _world.Update(1 / 60.0);
        _world.UseFrontCamera = true;
        // One frame is enough here: the grace time for leaving the view doesn't apply to a change
        // of camera.
        _world.Update(1 / 60.0);
        Assert.Equal(["+wine", "-wine"], _events);
    }

    [Fact]
    public void Posters_hang_apart_on_the_walls_and_ones_with_no_room_are_left_out()
    {
        var many = Enumerable.Range(0, 40).Select(i => new ArReferenceImage("p" + i, null, new(0.7f, 1))).ToList();
        many.Insert(3, new ArReferenceImage("huge", null, new(1, 3)));
        var hung = _world.HangPosters(many);
        Assert.DoesNotContain(hung, h => h.Name == "huge");
        // At most 39 of the 40 ordinary posters may hang, so at least one besides "huge" must be
        // left out for lack of room.
        Assert.InRange(hung.Count, 10, 39);
        foreach (var a in hung)
        {
            // On a wall, facing into the room, at eye height.
            Assert.True(MathF.Abs(a.Pose.Position.X) <= Showroom.Width / 2 && MathF.Abs(a.Pose.Position.Z) <= Showroom.Depth / 2);
            // The negated position, made level, points from the poster to the middle of the room;
            // a positive product means it faces inward.
            Assert.True(Vector3.Dot(a.Normal, -a.Pose.Position with { Y = 0 }) > 0);
            // Posters 1 high all hang in the eye-height row, so none may turn up in the upper one.
            Assert.Equal(Showroom.PosterHeight, a.Pose.Position.Y, 3);
            // Compares the centres of each pair, across walls too; at 0.7 wide, neighbours need
            // 0.7 plus the gap.
            foreach (var b in hung)
                if (a != b) Assert.True(Vector3.Distance(a.Pose.Position, b.Pose.Position) >= 0.7f + Showroom.PosterGap - 1e-3f);
        }
        // Each poster's named pose shows it.
        Assert.True(_world.TrySetPose(hung[^1].Name));
        _world.Update(1 / 60.0);
        Assert.Contains(_world.TrackedPosters, t => t.Name == hung[^1].Name);
    }
}
