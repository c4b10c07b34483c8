using Tesmo.Engine.Automation;
using Tesmo.Engine.UI;

namespace Tesmo.Engine.Rendering;

/// <summary>
/// Text standing in the world: drawn from the UI font on the object's XY plane, read from its +Z
/// side, its lines <see cref="CharacterSize"/> metres high and placed around the object's origin
/// by <see cref="Anchor"/>. Taps and ray casts reach it through a collider on its object.
/// </summary>
[Enlisted]
public sealed class TextMesh : Component, IDumped
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line, in metres.</summary>
    public float CharacterSize { get; set; } = 0.1f;
    public TextAlign Anchor { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public float LineSpacing { get; set; } = 1.2f;

    public string DumpSection => "texts3d";

    public object DumpEntry()
    {
        var p = Transform.Position;
        return new { name = GameObject.Name, path = GameObject.Path, text = Text, color = Color.ToHex(), position = new[] { MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2) } };
    }
}
