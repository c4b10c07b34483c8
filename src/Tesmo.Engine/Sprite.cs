namespace Tesmo.Engine;

/// <summary>
/// What an image shows: a texture, or a glyph on a coloured badge when the scene draws its icons
/// from the font instead of picture files. A region (in the texture's pixels) shows only that part,
/// so many small pictures can share one texture and be drawn without switching between textures.
/// </summary>
public sealed record Sprite(string Name, Texture? Texture = null, string? Glyph = null, Color? Background = null, UI.Rect? Region = null)
{
    public static Sprite FromTexture(Texture t) => new(t.Name, t);
}
