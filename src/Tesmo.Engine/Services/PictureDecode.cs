namespace Tesmo.Engine.Services;

/// <summary>
/// A picture being read and decoded away from the main loop: a routine waits for it, then reads
/// <see cref="Texture"/> (none when it is no picture) or <see cref="Error"/>.
/// </summary>
public sealed class PictureDecode : IYieldInstruction
{
    private Texture? _texture;
    private string? _error;
    private volatile bool _done;

    public bool KeepWaiting => !_done;

    /// <summary>The picture, once done; none when the bytes were no picture or could not be read.</summary>
    public Texture? Texture => _done ? _texture : null;

    /// <summary>Why reading failed, once done; none otherwise.</summary>
    public string? Error => _done ? _error : null;

    /// <summary>Ends the wait; may be called from any thread, once.</summary>
    public void Complete(Texture? texture, string? error = null)
    {
        _texture = texture;
        _error = error;
        _done = true;
    }

    /// <summary>A decode that is over already.</summary>
    public static PictureDecode Done(Texture? texture, string? error = null)
    {
        var decode = new PictureDecode();
        decode.Complete(texture, error);
        return decode;
    }
}
