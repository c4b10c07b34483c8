/*
 * Checks that a clip made from file bytes takes its format, rate, channels and length from the
 * header, and that unusable bytes give null. One switch builds each test file by name, mostly by
 * altering a valid small WAV or Ogg file in a single place. The two theories pass these names on:
 * one compares the values read, the other expects no clip.
 */
using System.Buffers.Binary;
using Tesmo.Engine.Audio;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests.ThreeD;

public class AudioFileTests
{
    /// <summary>
    /// The patched offsets follow the plain 44-byte WAV header: 8 is the "WAVE" tag, 22 the channel
    /// count, 34 the bits per sample and 40 the data size. With the largest possible data size the
    /// length has to come from the bytes present, still 0.5 s. In the Ogg cases the length is the
    /// last position divided by the rate, 96000 / 48000 = 2 s. A page at position -1 must be passed
    /// over, and so must the page of stream 7, whose 999,999 would give over 22 s.
    /// </summary>
    private static byte[] File(string kind) => kind switch
    {
        "wav mono" => TinyWav.Tone(1, 22050),
        "wav stereo" => TinyWav.Tone(0.5, 44100, channels: 2),
        "wav with an odd chunk first" => WithChunkBeforeFmt(TinyWav.Tone(0.25, 8000)),
        "wav of unknown data size" => Patch(TinyWav.Tone(0.5, 8000), 40, uint.MaxValue),
        "wav extensible float" => ExtensibleFloat(),
        "ogg" => TinyOgg.Vorbis(48000, 2, 96000),
        "ogg ending in a page without a packet end" => [.. TinyOgg.Vorbis(44100, 1, 44100), .. TinyOgg.Page(0, -1, 3, new byte[10])],
        "ogg with another stream's page last" => [.. TinyOgg.Vorbis(44100, 1, 22050), .. TinyOgg.Page(0, 999_999, 0, new byte[10], serial: 7)],
        "empty" => [],
        "text" => "just some words, no sound"u8.ToArray(),
        "riff but not wave" => Patch(TinyWav.Tone(0.1), 8, BinaryPrimitives.ReadUInt32LittleEndian("AVI "u8)),
        "wav of 12-bit samples" => Patch16(TinyWav.Tone(0.1), 34, 12),
        "wav of no channels" => Patch16(TinyWav.Tone(0.1), 22, 0),
        "wav without samples" => TinyWav.Encode([], 8000, 1),
        "wav cut inside fmt" => TinyWav.Tone(0.1)[..30],
        "ogg opus" => TinyOgg.Vorbis(48000, 2, 96000, codec: "Opus!!"),
        "ogg of headers only" => TinyOgg.Vorbis(48000, 2, 0),
        "ogg cut inside its header" => TinyOgg.Vorbis(48000, 2, 96000)[..40],
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("wav mono", AudioFormat.Wav, 22050, 1, 1)]
    [InlineData("wav stereo", AudioFormat.Wav, 44100, 2, 0.5)]
    [InlineData("wav with an odd chunk first", AudioFormat.Wav, 8000, 1, 0.25)]
    [InlineData("wav of unknown data size", AudioFormat.Wav, 8000, 1, 0.5)]
    [InlineData("wav extensible float", AudioFormat.Wav, 16000, 2, 0.25)]
    [InlineData("ogg", AudioFormat.Ogg, 48000, 2, 2)]
    [InlineData("ogg ending in a page without a packet end", AudioFormat.Ogg, 44100, 1, 1)]
    [InlineData("ogg with another stream's page last", AudioFormat.Ogg, 44100, 1, 0.5)]
    public void A_sound_file_is_known_by_its_header(string kind, AudioFormat format, int rate, int channels, float seconds)
    {
        var bytes = File(kind);
        var clip = AudioClip.FromFile("fire", bytes)!;

        Assert.Equal((format, rate, channels), (clip.Format, clip.SampleRate, clip.Channels));
        Assert.Equal(seconds, clip.Length, 3);
        // The clip keeps the very array it was given, and its sample list stays empty: recognising
        // a file does not decode it.
        Assert.Same(bytes, clip.File);
        Assert.Empty(clip.Samples);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("riff but not wave")]
    [InlineData("wav of 12-bit samples")]
    [InlineData("wav of no channels")]
    [InlineData("wav without samples")]
    [InlineData("wav cut inside fmt")]
    [InlineData("ogg opus")]
    [InlineData("ogg of headers only")]
    [InlineData("ogg cut inside its header")]
    public void Anything_else_is_no_sound(string kind)
    {
        // Damaged or unsupported input is answered with null, not with an exception.
        Assert.Null(AudioClip.FromFile("x", File(kind)));
    }

    /// <summary>
    /// Writes into the given array and returns the same one, so it can be used inside an
    /// expression.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }

    private static byte[] Patch16(byte[] b, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), value);
        return b;
    }

    /// <summary>A 3-byte "LIST" chunk (padded to 4) between the RIFF header and "fmt ".</summary>
    private static byte[] WithChunkBeforeFmt(byte[] wav)
    {
        // Tag, size, three data bytes and one pad byte make 12 bytes. A reader that moves on by
        // the stated size of 3 alone would land on the pad byte and miss "fmt ".
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // The first 12 bytes are "RIFF", its size and "WAVE", so the chunk goes in just before
        // "fmt ".
        return [.. wav[..12], .. list, .. wav[12..]];
    }

    /// <summary>Stereo 32-bit float at 16 kHz in the extensible form, 0.25 s.</summary>
    private static byte[] ExtensibleFloat()
    {
        // 16 bytes of basic fields, 2 for the extension size and 22 for the extension. Fields not
        // written below stay zero.
        var fmt = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), 16000);
        // Bytes per second: 2 channels of 4 bytes make frames of 8 bytes, 16,000 times a second.
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), 16000 * 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 32);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        // In the extensible form the real sample type stands at the start of the sub-format, at
        // offset 24, and 3 means float. The tag at offset 0 only says that the extension must be
        // consulted.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 3);
        var data = new byte[4000 * 8];
        // The data size 0x7D00 is 32,000 in little-endian order, which is 4000 frames of 8 bytes,
        // or 0.25 s at 16 kHz. The RIFF size is left 0, so the file is accepted only if that field
        // is not relied on.
        byte[] riff = [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "fmt "u8, 40, 0, 0, 0, .. fmt, .. "data"u8, 0, 0x7D, 0, 0, .. data];
        return riff;
    }
}
