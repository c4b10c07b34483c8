/*
 * Simulates playback by adding the caller's time steps to a counter. Prepare only stores a URL; a
 * later Advance looks it up in the service's lists, and Play has an effect only once a lookup has
 * succeeded. While playing, Advance moves Time and returns true on the step that reaches the end.
 */
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>A decoder that only keeps time; frames are a fixed texture.</summary>
public sealed class FakeVideoBackend(FakeVideoService service) : IVideoBackend
{
    private string _url = "";
    private bool _checked;

    public string Url => _url;
    public bool IsPrepared { get; private set; }
    public string? Error { get; private set; }
    public bool IsPlaying { get; private set; }
    public double Time { get; set; }
    public double Length { get; private set; }
    public bool IsLooping { get; set; }
    public bool Mute { get; set; }
    public Texture? Frame { get; private set; }
    public bool Disposed { get; private set; }

    public void Prepare(string url)
    {
        _url = url;
        _checked = false;
    }

    public void Play() { if (IsPrepared) IsPlaying = true; }
    public void Pause() => IsPlaying = false;

    public void Stop()
    {
        IsPlaying = false;
        Time = 0;
    }

    public bool Advance(double dt)
    {
        // A stalled URL skips this block without being marked as checked, so taking it out of
        // Stalled lets a later call resolve it.
        if (!_checked && _url.Length > 0 && !service.Stalled.Contains(_url))
        {
            _checked = true;
            if (service.Videos.TryGetValue(_url, out var len)) { IsPrepared = true; Length = len; Frame = new Texture(640, 360, _url); }
            else Error = "cannot open " + _url;
            return false;
        }
        if (!IsPlaying) return false;
        Time += dt;
        if (Time < Length) return false;
        // Looping keeps the overshoot: with Length 10, a Time of 10.25 goes on from 0.25.
        if (IsLooping) Time -= Length;
        else { Time = Length; IsPlaying = false; }
        return true;
    }

    public void Dispose() => Disposed = true;
}
