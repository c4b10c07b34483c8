namespace Tesmo.Engine.Audio;

/// <summary>A sound: interleaved samples from -1 to 1, or the bytes of a WAV or Ogg Vorbis file.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, samples, null, AudioFormat.Samples, sampleRate, channels, (float)samples.Length / Math.Max(1, channels) / Math.Max(1, sampleRate))
    {
    }

    private AudioClip(string name, float[] samples, byte[]? file, AudioFormat format, int sampleRate, int channels, float length)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        File = file;
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        Length = length;
    }

    /// <summary>
    /// A clip of a WAV or Ogg Vorbis file, known by its header; none when the bytes are neither
    /// or the header is damaged. The sound itself is decoded only by the host that plays it.
    /// </summary>
    public static AudioClip? FromFile(string name, byte[] file) =>
        AudioHeader.Read(file) is { } h ? new AudioClip(name, [], file, h.Format, h.SampleRate, h.Channels, (float)((double)h.Frames / h.SampleRate)) : null;

    public string Name { get; }

    /// <summary>The samples of a clip made in code; empty for a file's clip.</summary>
    public float[] Samples { get; }

    /// <summary>The file's bytes, for <see cref="AudioFormat.Wav"/> and <see cref="AudioFormat.Ogg"/>.</summary>
    public byte[]? File { get; }

    public AudioFormat Format { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Host-side handle (a loaded sound on the desktop).</summary>
    public object? Native { get; set; }

    public override string ToString() => $"{Name} {Length:0.##} s";
}
