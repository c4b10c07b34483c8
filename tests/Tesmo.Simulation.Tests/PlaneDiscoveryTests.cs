/*
 * Covers how the simulated world discovers the floor and table planes and how ray casts use them.
 * A plane is reported after one second in view, so the tests set a pose, run the world in frames
 * of a sixtieth through Run, and then read the ids, the change count or the hits. A ray cast can
 * hit a plane once it has been found, which is why a run comes before the casts that should
 * succeed.
 */
using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation.Tests;

public sealed class PlaneDiscoveryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the count start
    /// afresh.
    /// </summary>
    private readonly SimulatedWorld _world = new();
    private int _changes;

    public PlaneDiscoveryTests() => _world.PlanesChanged += () => _changes++;

    private string[] Found => _world.Planes.Select(p => p.Id).ToArray();

    [Fact]
    public void The_floor_is_found_after_a_second_of_looking_at_it()
    {
        _world.TrySetPose("floor");
        // 0.9 seconds is 54 frames and the 0.1 below adds 6, so the floor is due on the 60th.
        _world.Run(0.9);
        Assert.Empty(Found);
        _world.Run(0.1);
        Assert.Equal(["floor"], Found);
        Assert.Equal(1, _changes);
        _world.Run(2);
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void Looking_away_starts_the_second_again()
    {
        _world.TrySetPose("floor");
        _world.Run(0.8);
        // The 0.1 seconds spent looking up must clear the time gathered so far; otherwise 0.8 +
        // 0.8 would pass the second and the floor would be found early.
        _world.Phone.Look(0, 80);
        _world.Run(0.1);
        _world.TrySetPose("floor");
        _world.Run(0.8);
        Assert.Empty(Found);
        _world.Run(0.2);
        Assert.Equal(["floor"], Found);
    }

    [Theory]
    [InlineData(0, 1.5f, 2.4f, 0, 30, "")] // looking up at the wall and ceiling
    [InlineData(0, 2.7f, -3.3f, 0, 0, "")] // at the far wall, looking into it
    [InlineData(-2.5f, 1.5f, -3f, 0, -20, "")] // the floor in view only beyond reach
    [InlineData(1.3f, 1.45f, -0.4f, 0, -35, "table floor")] // the table's top and the floor round it
    [InlineData(1.3f, 0.5f, -0.4f, 0, -35, "floor")] // under the table top's height
    public void What_is_found_depends_on_what_is_in_view_and_near(float x, float y, float z, float yaw, float pitch, string expected)
    {
        _world.SetPose(new(x, y, z), yaw, pitch);
        // Longer than the second that discovery takes, so an empty result comes from the view or
        // the distance and not from lack of time.
        _world.Run(1.2);
        // Descending order puts "table" before "floor", whichever was found first; the expected
        // strings rely on that.
        Assert.Equal(expected, string.Join(' ', Found.OrderByDescending(f => f)));
    }

    [Fact]
    public void Switched_off_detection_finds_nothing_more_and_keeps_what_it_found()
    {
        _world.TrySetPose("floor");
        _world.Run(1);
        _world.PlaneDetectionEnabled = false;
        _world.TrySetPose("table");
        _world.Run(2);
        Assert.Equal(["floor"], Found);
        Assert.Equal(1, _changes);
    }

    [Fact]
    public void Ray_casts_hit_found_planes_only_nearest_first_with_the_normal_up()
    {
        var hits = new List<ArRaycastHit>();
        _world.TrySetPose("table");
        var centre = _world.CanvasSize / 2;
        Assert.False(_world.Raycast(centre, hits));

        _world.Run(1);
        Assert.True(_world.Raycast(centre, hits));
        // The ray goes on through the table top to the floor below, so one cast gives both planes.
        Assert.Equal(["table", "floor"], hits.Select(h => h.PlaneId));
        var top = hits[0];
        Assert.Equal(Showroom.TableHeight, top.Pose.Position.Y, 3);
        Assert.True(Vector3.Distance(Showroom.TableCenter with { Y = Showroom.TableHeight }, top.Pose.Position) < 0.1f);
        Assert.True(Vector3.Distance(Vector3.UnitY, top.Pose.Up) < 1e-4f);
        // Placed content turns its front (+Z) toward the phone.
        var toPhone = Vector3.Normalize((_world.CameraPose.Position - top.Pose.Position) with { Y = 0 });
        // The height was dropped from toPhone because the content turns about the vertical; a
        // phone above the table must not count as a tilt.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, top.Pose.Rotation), toPhone) > 0.99f);
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    [Fact]
    public void A_ray_past_the_planes_edge_or_into_the_sky_hits_nothing()
    {
        var hits = new List<ArRaycastHit>();
        _world.TrySetPose("floor");
        _world.Run(1);
        Assert.True(_world.Raycast(new(540, 1800), hits));
        // With the floor at y = 0, a ray 10 degrees down from 1.5 meets it about 1.5 / tan 10 =
        // 8.5 ahead.
        _world.SetPose(new(0, 1.5f, 0), 0, -10); // meets the floor's plane beyond the far wall
        Assert.False(_world.Raycast(new(540, 960), hits));
        _world.Phone.Look(0, 60);
        Assert.False(_world.Raycast(new(540, 960), hits));
        // The first cast succeeded with this same list, so finding it empty shows that a miss
        // clears earlier hits.
        Assert.Empty(hits);
    }
}
