namespace Tesmo.Engine.Audio;

/// <summary>What an <see cref="AudioClip"/> holds: samples made in code, or a sound file's bytes.</summary>
public enum AudioFormat
{
    /// <summary>Interleaved float samples in <see cref="AudioClip.Samples"/>.</summary>
    Samples,
    /// <summary>A RIFF WAVE file (PCM or float) in <see cref="AudioClip.File"/>.</summary>
    Wav,
    /// <summary>An Ogg Vorbis file in <see cref="AudioClip.File"/>.</summary>
    Ogg,
}
