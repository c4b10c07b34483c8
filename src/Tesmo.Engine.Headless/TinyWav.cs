/*
 * Produces a WAV file in a single array: Tone computes the samples, and Encode puts a 44-byte
 * header in front of them. Samples are interleaved, one per channel for each frame, and the
 * numbers are little-endian.
 */
using System.Buffers.Binary;

namespace Tesmo.Engine.Headless;

/// <summary>Builds small valid WAV files (16-bit PCM) for fixtures.</summary>
public static class TinyWav
{
    /// <summary>A quiet sine tone of <paramref name="seconds"/>.</summary>
    public static byte[] Tone(double seconds, int sampleRate = 22050, int channels = 1, double hertz = 440)
    {
        // A frame holds one sample for each channel: 0.5 seconds at 22050 gives 11025 frames,
        // which is 22050 samples in stereo.
        int frames = (int)Math.Round(seconds * sampleRate);
        var samples = new short[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                samples[i * channels + c] = (short)(Math.Sin(2 * Math.PI * hertz * i / sampleRate) * 3000);
        return Encode(samples, sampleRate, channels);
    }

    public static byte[] Encode(short[] samples, int sampleRate, int channels)
    {
        int data = samples.Length * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the 8 bytes up to and including itself: 44 + data - 8 = 36 +
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), sampleRate);
        // Bytes per second: one channel at 22050 with 2 bytes a sample gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), samples[i]);
        return b;
    }
}
