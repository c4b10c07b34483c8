using System.Collections.Concurrent;

namespace Tesmo.Desktop.Video;

/// <summary>Reuses same-sized buffers between a decoder thread and the main loop, keeping a few.</summary>
internal sealed class BufferPool(int size, int keep)
{
    private readonly ConcurrentQueue<byte[]> _free = new();

    public int Size => size;

    public byte[] Rent() => Rent(size);

    /// <summary>A buffer of <paramref name="length"/> bytes; kept ones of another length are let go.</summary>
    public byte[] Rent(int length)
    {
        while (_free.TryDequeue(out var buffer))
            if (buffer.Length == length) return buffer;
        return new byte[length];
    }

    public void Return(byte[] buffer)
    {
        if (_free.Count < keep) _free.Enqueue(buffer);
    }
}
