namespace Tesmo.Engine.Audio;

/// <summary>A sound: interleaved samples from -1 to 1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / Channels / SampleRate;

    /// <summary>Host-side handle (a loaded sound on the desktop).</summary>
    public object? Native { get; set; }

    public override string ToString() => $"{Name} {Length:0.##} s";
}
