/*
 * Follows a poster's place from a drag, through the layout's JSON, to a new world that hangs it
 * there again. It also feeds Parse places that are off the wall or malformed: the first are moved
 * to fit, the second dropped. A layout takes effect when posters are hung, so it is assigned
 * before that call.
 */
using System.Numerics;
using Tesmo.Engine.Services;

namespace Tesmo.Simulation.Tests;

public sealed class PosterLayoutTests
{
    private static readonly ArReferenceImage[] Images =
        [new("film", null, new(0.6f, 0.4f)), new("photos", null, new(0.6f, 0.4f))];

    private static Vector2 Centre => new(540, 960);

    [Fact]
    public void A_dragged_poster_follows_the_pointer_onto_another_wall_stays_tracked_and_its_place_is_kept()
    {
        var world = new SimulatedWorld();
        world.HangPosters(Images);
        Assert.True(world.TrySetPose("film"));
        world.Update(0.02);
        Assert.Equal("film", world.PosterAt(Centre)?.Name);

        // Turned to the left wall, the pointer's wall point takes the poster there.
        world.SetPose(new Vector3(0, 1.5f, 0), 90, 0);
        // The phone is level at height 1.5, so the ray through the centre meets the left wall at
        // 1.5, the height checked below. That wall's normal into the room is +X.
        Assert.True(world.DragPoster("film", Centre));
        var moved = world.Room.Posters.Single(p => p.Name == "film");
        Assert.True(Vector3.Distance(moved.Normal, Vector3.UnitX) < 1e-4f);
        Assert.Equal(1.5f, moved.Pose.Position.Y, 0.01f);
        world.Update(0.02);
        // The tracked entry must carry the new pose at the next update, without the poster being
        // lost first.
        Assert.Equal(moved.Pose, Assert.Single(world.TrackedPosters).Pose);

        // The kept place hangs the poster there again, in a new world.
        var again = new SimulatedWorld();
        again.Room.Layout = PosterLayout.Parse(world.Room.Layout.ToJson());
        again.HangPosters(Images);
        // Compared without a tolerance, so writing the place to JSON and reading it back must not
        // round it.
        Assert.Equal(moved.Pose, again.Room.Posters.Single(p => p.Name == "film").Pose);
    }

    [Fact]
    public void A_place_off_the_wall_is_brought_back_onto_it()
    {
        var room = new Showroom { Layout = PosterLayout.Parse("""{"posters":[{"name":"film","wall":0,"along":99,"height":-5}]}""") };
        var film = room.Hang(Images).Single(p => p.Name == "film");
        // Half the poster's width of 0.6 is 0.3, so its edges stay within the wall.
        Assert.InRange(film.Pose.Position.X, -Showroom.Width / 2 + 0.3f, Showroom.Width / 2 - 0.3f);
        // Half its height of 0.4 is 0.2, so the lower edge stays at least 0.1 up; 1e-4 covers
        // rounding.
        Assert.True(film.Pose.Position.Y - 0.2f >= 0.1f - 1e-4f);
    }

    /// <summary>
    /// The rows are text that isn't JSON, a wall number that is refused, a fractional wall, a name
    /// that is a number beside an entry without a name, and an object where the array belongs.
    /// Parse must return an empty layout for them and not throw.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"posters":[{"name":"film","wall":7,"along":0,"height":1}]}""")]
    [InlineData("""{"posters":[{"name":"film","wall":1.5,"along":0,"height":1}]}""")]
    [InlineData("""{"posters":[{"name":3,"wall":1,"along":0,"height":1}, {"wall":1}]}""")]
    [InlineData("""{"posters":{}}""")]
    public void A_layout_that_is_not_one_gives_no_places(string json) => Assert.Empty(PosterLayout.Parse(json).Places);
}
