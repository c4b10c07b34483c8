/*
 * Checks keyframe clips by sampling a shared three-key clip at chosen times and by playing it on a
 * UI object in a headless scene.
 */
using System.Numerics;
using Tesmo.Engine.Animations;

namespace Tesmo.Engine.Tests;

public class AnimationTests
{
    private static readonly AnimationClip Slide = new("slide", (0f, new Vector2(0, 0)), (1f, new Vector2(100, 0)), (2f, new Vector2(100, 300)));

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(0.5f, 50, 0)]
    [InlineData(1, 100, 0)]
    [InlineData(1.5f, 100, 150)]
    [InlineData(2, 100, 300)]
    [InlineData(9, 100, 300)]
    public void Clip_holds_its_keys_and_eases_between_them(float t, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Slide.Sample(t));
    }

    [Fact]
    public void Easing_starts_and_ends_slowly()
    {
        var early = Slide.Sample(0.1f).X;
        var middle = Slide.Sample(0.55f).X - Slide.Sample(0.45f).X;

        // Straight-line motion would give 10 here and about the same over the middle span of equal
        // length, so the comparison below is what proves the easing.
        Assert.InRange(early, 0.1f, 10f);
        Assert.True(middle > early);
    }

    [Fact]
    public void Playing_moves_the_rectangle_each_frame_and_stops_on_the_last_key()
    {
        Animation anim = null!;
        var host = TestScene.Load(scene => anim = scene.CreateRoot("Moving", ui: true).AddComponent<Animation>());
        // Starts off the clip's path, so the check after Play shows that the first key is applied
        // at once, before a frame runs.
        anim.GameObject.Rect.AnchoredPosition = new Vector2(7, 7);

        anim.Play(Slide);
        Assert.Equal(Vector2.Zero, anim.GameObject.Rect.AnchoredPosition);
        host.RunFor(1);
        Assert.True(anim.IsPlaying);
        // 1 s and then 1.5 s add up to 2.5 s, past the last key at 2 s.
        host.RunFor(1.5);

        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector2(100, 300), anim.GameObject.Rect.AnchoredPosition);
    }
}
