namespace Tesmo.Engine.Animations;

/// <summary>Plays one clip at a time on its object's rectangle.</summary>
public sealed class Animation : Component
{
    private float _t;

    public AnimationClip? Clip { get; set; }
    public bool IsPlaying { get; private set; }

    public void Play(AnimationClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        _t = 0;
        IsPlaying = true;
        GameObject.Rect.AnchoredPosition = Clip.Sample(0);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null) return;
        _t += (float)Runtime.DeltaTime;
        GameObject.Rect.AnchoredPosition = Clip.Sample(_t);
        if (_t >= Clip.Length) IsPlaying = false;
    }
}
