using Tesmo.Engine;
using Tesmo.Engine.Animations;

namespace Tesmo.App.Ar;

/// <summary>Plays one clip of its list, picked at random, when its object starts.</summary>
public sealed class RandomAnimOnMarker : Component
{
    public Animation? animation;
    public List<AnimationClip> animList = new();

    /// <summary>The picker; tests set a seeded one.</summary>
    public static Random Random { get; set; } = Random.Shared;

    protected override void Start()
    {
        animation = GetComponent<Animation>();
        // With no clips there is nothing to pick; the object keeps whatever it plays.
        if (animation is null || animList.Count == 0) return;
        animation.Play(animList[Random.Next(0, animList.Count)]);
    }
}
