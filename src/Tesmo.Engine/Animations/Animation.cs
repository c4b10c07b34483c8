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

    private List<AnimationClip> _clips = new();
    // One state per clip added, set or played, so a speed or time given to a clip stays with it.
    private List<AnimationState> _states = new();
    private AnimationState? _state;
    private AnimationClip? _clip;
    // The objects the playing clip's curves drive, found when it starts.
    private GameObject?[]? _targets;
    private AnimationClip? _bound;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null) StateOf(value);
        }
    }

    /// <summary>Clips <see cref="Play(string)"/> finds by name.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The states of the clips added, set as <see cref="Clip"/> or played.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of the clip of that name, or none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    /// <summary>Starts <see cref="Clip"/> when the object is enabled.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The clip now playing or last played.</summary>
    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds into the current clip: at its end once it has played out, 0 once stopped.</summary>
    public float Time => _state?.Time ?? 0;

    /// <summary>Adds a clip to the named ones; the first becomes <see cref="Clip"/> when none is set.</summary>
    public void AddClip(AnimationClip clip)
    {
        _clips.Add(clip);
        StateOf(clip);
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

    /// <summary>Plays a named clip as <see cref="Play()"/> does; false when there is none of that name.</summary>
    public bool Play(string name)
    {
        if (GetClip(name) is not { } clip) return false;
        Play(clip);
        return true;
    }

    /// <summary>
    /// Plays <see cref="Clip"/> from its state's time (0 unless set), or from its start again (its
    /// end when running backwards) when it is playing already or has played out; the keys at that
    /// time apply at once.
    /// </summary>
    public void Play()
    {
        if (Clip is null) return;
        var s = StateOf(Clip);
        bool again = IsPlaying && _state == s;
        if (IsPlaying && _state is { } other && other != s) other.Time = 0;
        bool backwards = s.Speed < 0;
        if (again || (backwards ? s.Time <= 0 : s.Time >= s.Length)) s.Time = backwards ? s.Length : 0;
        Current = Clip;
        _state = s;
        IsPlaying = true;
        Apply(Current, s.Time);
    }

    /// <summary>Stops; the objects stay where the clip left them and its time goes back to 0.</summary>
    public void Stop()
    {
        IsPlaying = false;
        if (_state is { } s) s.Time = 0;
    }

    /// <summary>Puts every clip's time back to 0; a playing clip goes on from there.</summary>
    public void Rewind()
    {
        foreach (var s in _states) s.Time = 0;
    }

    private AnimationState StateOf(AnimationClip clip)
    {
        foreach (var s in _states)
            if (s.Clip == clip) return s;
        var state = new AnimationState(clip);
        _states.Add(state);
        return state;
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    internal void Step()
    {
        if (!IsPlaying || _state is not { } s) return;
        var clip = s.Clip;
        var length = clip.Length;
        var t = s.Time + (float)Runtime.DeltaTime * s.Speed;
        if (clip.Loop && length > 0)
        {
            t %= length;
            if (t < 0) t += length;
            s.Time = t;
            Apply(clip, t);
            return;
        }
        s.Time = Math.Clamp(t, 0, length);
        Apply(clip, s.Time);
        // Played out: it stays at its end, which tells it from a stopped clip.
        if (s.Speed >= 0 ? t >= length : t <= 0) IsPlaying = false;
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
        // A copy plays on its own: its clips' speeds and times are its own too.
        var current = _state is null ? -1 : _states.IndexOf(_state);
        _states = _states.Select(st => st.Copy()).ToList();
        _state = current < 0 ? null : _states[current];
        _targets = null;
        _bound = null;
    }
}
