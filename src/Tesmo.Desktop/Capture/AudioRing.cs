namespace Tesmo.Desktop.Capture;

/// <summary>
/// A short ring of audio samples between the mixer's thread and the recording's writer. When
/// the writer falls behind, the oldest samples go, so the sound never lags the picture by more
/// than the ring holds.
/// </summary>
internal sealed class AudioRing(int capacity)
{
    private readonly float[] _samples = new float[capacity];
    private readonly object _gate = new();
    private int _start, _count;

    public void Write(ReadOnlySpan<float> data)
    {
        lock (_gate)
        {
            if (data.Length > _samples.Length) data = data[^_samples.Length..];
            int over = _count + data.Length - _samples.Length;
            if (over > 0) { _start = (_start + over) % _samples.Length; _count -= over; }
            int end = (_start + _count) % _samples.Length;
            int first = Math.Min(data.Length, _samples.Length - end);
            data[..first].CopyTo(_samples.AsSpan(end));
            data[first..].CopyTo(_samples);
            _count += data.Length;
        }
    }

    /// <summary>Moves up to <paramref name="into"/>'s length of the oldest samples out; returns how many.</summary>
    public int Read(Span<float> into)
    {
        lock (_gate)
        {
            int n = Math.Min(into.Length, _count);
            int first = Math.Min(n, _samples.Length - _start);
            _samples.AsSpan(_start, first).CopyTo(into);
            _samples.AsSpan(0, n - first).CopyTo(into[first..]);
            _start = (_start + n) % _samples.Length;
            _count -= n;
            return n;
        }
    }
}
