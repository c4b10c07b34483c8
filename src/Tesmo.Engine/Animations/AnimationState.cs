namespace Tesmo.Engine.Animations;

/// <summary>
/// One clip as an <see cref="Animation"/> plays it: how fast and where its playhead is. A clip
/// that plays out stays at its end; one that is stopped or gives way to another goes back to 0.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;

    /// <summary>Seconds, as <see cref="AnimationClip.Length"/>.</summary>
    public float Length => Clip.Length;

    /// <summary>Rate of play: 1 as made, 2 twice as fast, -1 backwards (set the time to the length first, to run back from the end).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "a speed must be finite");
    }

    /// <summary>Seconds into the clip; set it before playing to start elsewhere, or while playing to jump.</summary>
    public float Time
    {
        get => _time;
        set => _time = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "a time must be finite");
    }

    private float _speed = 1, _time;

    internal AnimationState Copy() => new(Clip) { Speed = Speed, Time = Time };
}
