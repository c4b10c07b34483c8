namespace Tesmo.Desktop.Rendering;

/// <summary>
/// Keeps each text's line breaks so they are not worked out every frame. Two generations: what
/// was not asked for during a whole generation is dropped, so texts that change all the time
/// (counters, timers) do not pile up.
/// </summary>
public sealed class TextLayoutCache
{
    private const int FramesPerGeneration = 600;
    private const int MaxEntries = 20000;

    private Dictionary<Key, TextBlock> _current = new();
    private Dictionary<Key, TextBlock> _previous = new();
    private int _frames;

    private readonly record struct Key(string Content, float Size, float Width, bool Wrap, int MaxLines, FontFace Face);

    /// <summary>Lines of a text at a size and width in canvas units.</summary>
    public TextBlock Get(string content, float size, float width, bool wrap, int maxLines, FontFace face)
    {
        var key = new Key(content, size, width, wrap, maxLines, face);
        if (_current.TryGetValue(key, out var block)) return block;
        if (!_previous.Remove(key, out block))
        {
            var scale = size / face.BaseSize;
            block = TextWrapper.Wrap(content, width, wrap, maxLines, cp => face.Advance(cp) * scale);
        }
        if (_current.Count >= MaxEntries) Rotate();
        _current[key] = block;
        return block;
    }

    /// <summary>Called once per frame.</summary>
    public void EndFrame()
    {
        if (++_frames >= FramesPerGeneration) Rotate();
    }

    private void Rotate()
    {
        _frames = 0;
        _previous = _current;
        _current = new Dictionary<Key, TextBlock>();
    }
}
