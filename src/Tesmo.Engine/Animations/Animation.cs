using System.Numerics;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Animations;

/// <summary>
/// Plays one clip at a time on its object and the objects below it. The runtime moves it each
/// frame after the components' updates.
/// </summary>
public sealed class Animation : Component, IAnimated
{
    void IAnimated.Step() => Step();

    private float _t;
    private List<AnimationClip> _clips = new();
    // The objects the playing clip's curves drive, found when it starts.
    private GameObject?[]? _targets;
    private AnimationClip? _bound;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Clips <see cref="Play(string)"/> finds by name.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>Starts <see cref="Clip"/> when the object is enabled.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The clip now playing or last played.</summary>
    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _t;

    /// <summary>Adds a clip to the named ones; the first becomes <see cref="Clip"/> when none is set.</summary>
    public void AddClip(AnimationClip clip)
    {
        _clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    public void Play(AnimationClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Plays a named clip from its start; false when there is none of that name.</summary>
    public bool Play(string name)
    {
        if (GetClip(name) is not { } clip) return false;
        Play(clip);
        return true;
    }

    /// <summary>Plays <see cref="Clip"/> from its start; its first keys apply at once.</summary>
    public void Play()
    {
        if (Clip is null) return;
        Current = Clip;
        _t = 0;
        IsPlaying = true;
        Apply(Current, 0);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    internal void Step()
    {
        if (!IsPlaying || Current is not { } clip) return;
        _t += (float)Runtime.DeltaTime;
        if (clip.Loop && clip.Length > 0)
        {
            _t %= clip.Length;
            Apply(clip, _t);
            return;
        }
        Apply(clip, Math.Min(_t, clip.Length));
        if (_t >= clip.Length) IsPlaying = false;
    }

    private void Apply(AnimationClip clip, float t)
    {
        if (_bound != clip || _targets is null) Bind(clip);
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            if (_targets![i] is not { IsDestroyed: false } target) continue;
            var curve = curves[i];
            var v = curve.Sample(t);
            switch (curve.Property)
            {
                case AnimatedProperty.AnchoredPosition:
                    if (target.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.LocalPosition:
                    target.Transform.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalRotation:
                    target.Transform.LocalRotation = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    target.Transform.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.LocalScale:
                    target.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(v.X > 0.5f);
                    break;
            }
        }
    }

    private void Bind(AnimationClip clip)
    {
        _bound = clip;
        _targets = new GameObject?[clip.Curves.Count];
        for (int i = 0; i < _targets.Length; i++)
        {
            var path = clip.Curves[i].Path;
            _targets[i] = path.Length == 0 ? GameObject : GameObject.Find(path);
        }
    }

    protected override void OnCloned()
    {
        _clips = new List<AnimationClip>(_clips);
        _targets = null;
        _bound = null;
    }
}
