namespace Tesmo.DemoServer.Content.Models;

/// <summary>Short generated tunes as 16-bit mono WAV files, for the demo speaker's playlist.</summary>
internal static class Tunes
{
    private const int Rate = 22050;

    /// <summary>A tune of <paramref name="notes"/> (semitones from A4), each <paramref name="beat"/> seconds, with a soft attack and decay.</summary>
    public static byte[] Wav(int[] notes, float beat, int repeats)
    {
        int perNote = (int)(beat * Rate);
        var samples = new short[perNote * notes.Length * repeats];
        for (int i = 0, n = 0; n < notes.Length * repeats; n++)
        {
            var hertz = 440 * Math.Pow(2, notes[n % notes.Length] / 12.0);
            for (int k = 0; k < perNote; k++, i++)
            {
                double t = (double)k / Rate, envelope = Math.Min(1, t * 40) * Math.Exp(-3 * t / beat);
                samples[i] = (short)(short.MaxValue * 0.3 * envelope * (Math.Sin(2 * Math.PI * hertz * t) + 0.3 * Math.Sin(4 * Math.PI * hertz * t)));
            }
        }
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }
}
