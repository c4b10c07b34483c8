namespace Tesmo.DemoServer.Content.Models;

/// <summary>Short sounds for the bundles, synthesised as 16-bit mono WAV so no recording ships with the server.</summary>
internal static class Sounds
{
    private const int Rate = 22050;

    /// <summary>Sleigh bells: bright bell partials struck in a quick jingle.</summary>
    public static byte[] Bells() => Wav(1.6f, t =>
    {
        float s = 0;
        for (int hit = 0; hit < 8; hit++)
        {
            float at = hit * 0.18f, d = t - at;
            if (d < 0) continue;
            float f = hit % 2 == 0 ? 1568 : 1760;
            s += Decay(d, 9) * (Sin(f, d) + 0.5f * Sin(f * 2.76f, d) + 0.3f * Sin(f * 5.4f, d));
        }
        return s * 0.18f;
    });

    /// <summary>The opening of a carol played on a soft music box.</summary>
    public static byte[] Carol() => Notes(0.32f, [392, 440, 392, 330, 392, 440, 392, 330]);

    /// <summary>A deep laugh: three falling voiced syllables.</summary>
    public static byte[] Laugh() => Wav(1.5f, t =>
    {
        int syllable = (int)(t / 0.45f);
        float d = t - syllable * 0.45f;
        if (syllable > 2 || d > 0.32f) return 0;
        float f = 150 - syllable * 15;
        float envelope = MathF.Sin(MathF.PI * d / 0.32f);
        return envelope * 0.35f * (Sin(f, d) + 0.6f * Sin(f * 2, d) + 0.4f * Sin(f * 3, d) + 0.25f * Sin(f * 5, d)) / 2.25f;
    });

    private static byte[] Notes(float step, float[] tones) => Wav(step * tones.Length + 0.6f, t =>
    {
        float s = 0;
        for (int i = 0; i < tones.Length; i++)
        {
            float d = t - i * step;
            if (d >= 0) s += Decay(d, 3.5f) * (Sin(tones[i] * 2, d) + 0.3f * Sin(tones[i] * 4, d));
        }
        return s * 0.3f;
    });

    private static float Sin(float frequency, float t) => MathF.Sin(MathF.Tau * frequency * t);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t) * MathF.Min(1, t * 400);

    private static byte[] Wav(float seconds, Func<float, float> sample)
    {
        int count = (int)(seconds * Rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + count * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(count * 2);
        for (int i = 0; i < count; i++)
        {
            // A short fade at the end so the last sample does not click.
            float fade = MathF.Min(1, (count - i) / (Rate * 0.02f));
            w.Write((short)(Math.Clamp(sample((float)i / Rate) * fade, -1, 1) * short.MaxValue));
        }
        w.Flush();
        return stream.ToArray();
    }
}
