using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tesmo.Desktop.Capture;

/// <summary>
/// Hears everything raylib mixes for the audio device (sound clips and video sound) and hands
/// it, interleaved 32-bit float frames at the device's rate, to the recording that listens.
/// </summary>
public static unsafe class MixedAudioTap
{
    /// <summary>The mixer's channel count: raylib mixes in stereo.</summary>
    public const int Channels = 2;

    private static AudioRing? s_listener;
    private static bool s_attached;

    /// <summary>The open device's sample rate, or 0 while none is open.</summary>
    public static int SampleRate { get; private set; }

    /// <summary>Hooks into raylib's mixer once the device is open; main thread only.</summary>
    public static void Attach(int sampleRate)
    {
        if (s_attached || sampleRate <= 0) return;
        SampleRate = sampleRate;
        Raylib.AttachAudioMixedProcessor(&Mixed);
        s_attached = true;
    }

    internal static void Listen(AudioRing ring) => Volatile.Write(ref s_listener, ring);

    // Only the ring's own recording stops it: a newer recording may be listening already.
    internal static void Unlisten(AudioRing ring) => Interlocked.CompareExchange(ref s_listener, null, ring);

    /// <summary>Passes mixed frames to the listening recording, as the mixer does; for tests without a device.</summary>
    public static void Feed(ReadOnlySpan<float> interleaved) => Volatile.Read(ref s_listener)?.Write(interleaved);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mixed(void* buffer, uint frames)
    {
        try { Feed(new ReadOnlySpan<float>(buffer, (int)frames * Channels)); }
        catch (Exception)
        {
            // Never let an exception cross back into native code.
        }
    }
}
