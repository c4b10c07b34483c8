using System.Collections.Concurrent;

namespace Tesmo.Desktop.Video;

/// <summary>Reuses same-sized buffers between a decoder thread and the main loop, keeping a few.</summary>
internal sealed class BufferPool(int size, int keep)
{
    private readonly ConcurrentQueue<byte[]> _free = new();

    public int Size => size;

    public byte[] Rent() => _free.TryDequeue(out var buffer) ? buffer : new byte[size];

    public void Return(byte[] buffer)
    {
        if (buffer.Length == size && _free.Count < keep) _free.Enqueue(buffer);
    }
}
