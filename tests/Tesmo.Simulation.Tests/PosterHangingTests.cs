/*
 * Tests where Showroom hangs posters when there are many of them or when one has a fixed place.
 * HangPosters returns the posters that got a place, and their heights tell the eye-height row from
 * the upper one. Places set by hand must be in the room's layout before HangPosters is called,
 * since that call reads them.
 */
using Tesmo.Engine.Services;

namespace Tesmo.Simulation.Tests;

/// <summary>More posters than the walls hold at eye height, and posters placed by hand among them.</summary>
public sealed class PosterHangingTests
{
    private static ArReferenceImage[] Posters(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new ArReferenceImage("p" + i, null, new(0.8f, 0.6f)))];

    [Fact]
    public void Posters_past_the_eye_height_row_hang_in_the_upper_row_seen_alone_from_its_pose()
    {
        var world = new SimulatedWorld();
        var hung = world.HangPosters(Posters(26));
        // None of the 26 may be left out; those that don't fit at eye height must go to the upper
        // row.
        Assert.Equal(26, hung.Count);
        Assert.Contains(hung, p => p.Pose.Position.Y == Showroom.PosterHeight);
        var upper = hung.Where(p => p.Pose.Position.Y == Showroom.UpperRowHeight).ToList();
        Assert.NotEmpty(upper);
        Assert.True(world.TrySetPose(hung[0].Name));
        world.Update(0.02);
        Assert.Contains(world.TrackedPosters, p => p.Name == hung[0].Name);
        Assert.True(world.TrySetPose(upper[0].Name));
        // The poster left behind is lost a moment later.
        for (int i = 0; i < 60; i++) world.Update(0.02);
        // The 60 updates of 0.02 make 1.2 seconds, ample for the first poster to be dropped.
        // Single also fails if a neighbour or a poster from the row below is in view.
        Assert.Equal(upper[0].Name, Assert.Single(world.TrackedPosters).Name);
    }

    [Fact]
    public void A_poster_placed_by_hand_keeps_its_place_and_the_others_leave_room_for_it()
    {
        var world = new SimulatedWorld();
        world.Room.Layout.Set("p3", new PosterLayout.Place(0, -2.0f, Showroom.PosterHeight));
        var hung = world.HangPosters(Posters(8));
        var placed = hung.Single(p => p.Name == "p3");
        // Two posters 0.8 wide side by side have centres 0.8 plus the gap apart; 0.01 is slack for
        // rounding. The upper row is left out, as its distance is partly vertical.
        foreach (var other in hung.Where(p => p.Name != "p3" && p.Pose.Position.Y == Showroom.PosterHeight))
            Assert.True(System.Numerics.Vector3.Distance(other.Pose.Position, placed.Pose.Position) >= 0.8f + Showroom.PosterGap - 0.01f, other.Name);
    }
}
