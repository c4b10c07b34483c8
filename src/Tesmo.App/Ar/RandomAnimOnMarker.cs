using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Animations;

namespace Tesmo.App.Ar;

/// <summary>Plays one clip of its list, picked at random, when its object starts.</summary>
public sealed class RandomAnimOnMarker : Component
{
    public Animation? animation;
    public List<AnimationClip> animList = new();

    private static readonly RuntimeLocal<Random> Pickers = new(Random.Shared);

    /// <summary>The running runtime's picker; tests set a seeded one.</summary>
    public static Random Random
    {
        get => Pickers.Value;
        set => Pickers.Value = value;
    }

    protected override void Start()
    {
        animation = GetComponent<Animation>();
        // With no clips there is nothing to pick; the object keeps whatever it plays.
        if (animation is null || animList.Count == 0) return;
        animation.Play(animList[Random.Next(0, animList.Count)]);
    }
}
