namespace Tesmo.Engine;

/// <summary>
/// A picture the renderer can draw. The host decides what backs it: decoded pixels waiting for
/// upload, a GPU texture, or nothing at all on the headless host.
/// </summary>
public class Texture
{
    public Texture(int width, int height, string name = "")
    {
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public string Name { get; set; }

    /// <summary>RGBA8 pixels to upload, when the host decoded on the CPU; cleared once uploaded.</summary>
    public byte[]? Pixels { get; set; }

    /// <summary>Host-side handle (a GPU texture on the desktop).</summary>
    public object? Native { get; set; }

    /// <summary>Bumped when the pixels change, so the host re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Levels in <see cref="Pixels"/>: the picture, then each half-sized level after it (a surface's mipmaps).</summary>
    public int Mipmaps { get; private set; } = 1;

    public void SetPixels(byte[] rgba, int width, int height, int mipmaps = 1)
    {
        Pixels = rgba;
        Width = width;
        Height = height;
        Mipmaps = Math.Max(1, mipmaps);
        Version++;
    }

    public bool Released { get; private set; }

    /// <summary>Frees what the host holds; drawing a released texture draws nothing.</summary>
    public void Release() => Released = true;

    public override string ToString() => $"{Name} {Width}x{Height}";
}
