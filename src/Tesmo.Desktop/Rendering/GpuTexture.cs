using Raylib_cs;

namespace Tesmo.Desktop.Rendering;

/// <summary>What a <see cref="Tesmo.Engine.Texture"/> holds in its native slot once uploaded.</summary>
public sealed class GpuTexture(Texture2D handle, int version, bool mipmapped)
{
    public Texture2D Handle { get; internal set; } = handle;
    /// <summary>The texture version the GPU copy shows.</summary>
    public int Version { get; internal set; } = version;
    public bool Mipmapped { get; internal set; } = mipmapped;
    /// <summary>
    /// Its pixels were replaced in place (a video's frames): it is drawn without mipmaps, which a
    /// software renderer would otherwise have to bring up to date at each new frame.
    /// </summary>
    public bool Moving { get; internal set; }
    /// <summary>The picture can be decoded again, so its GPU copy may be given back while off screen.</summary>
    public bool Evictable { get; init; }
    /// <summary>The cache's frame number when it was last drawn.</summary>
    public int LastDrawn { get; internal set; }
}
