/*
 * Builds the record button as concentric circles, from the largest at the back to the real Button
 * in front, and returns the root object. No recording action is bound here; the parts are left in
 * their idle state.
 */
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The hold-to-record button: a ring that fills around a red disc that empties.</summary>
internal static class RecordVideoControl
{
    /// <summary>
    /// The differences in size are the visible rims: (224 - 188) / 2 = 18 units of ring and (188 -
    /// 172) / 2 = 8 of dark core around the button.
    /// </summary>
    private const float Rise = 70, Size = 224, CoreSize = 188, ButtonSize = 172, LabelSize = 28;

    public static GameObject Build(GameObject parent)
    {
        var o = Ui.Node(parent, "recordVideoButton");
        o.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -Rise, Size, Size);
        Disc(o, "Track", Color.White.WithAlpha(0.35f), Size, ImageType.Simple);
        // Idle is an empty ring and, below, a full disc; the two fills run in opposite directions.
        Disc(o, "Ring", Color.White, Size, ImageType.FilledRadial).FillAmount = 0;
        Disc(o, "Core", Palette.Ink.WithAlpha(0.55f), CoreSize, ImageType.Simple);
        var button = Ui.Button(o, "Button", "", Palette.Accent, Color.White, ButtonSize / 2);
        button.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, ButtonSize, ButtonSize);
        var image = button.GetComponent<Image>()!;
        image.Type = ImageType.FilledRadial;
        image.FillAmount = 1;
        var label = Ui.Label(button.GameObject, "Label", "przytrzymaj", LabelSize, Color.White, TextAlign.Center, bold: true);
        label.RaycastTarget = false;
        label.GameObject.Rect.Stretch();
        return o;
    }

    private static Image Disc(GameObject parent, string name, Color color, float size, ImageType type)
    {
        var d = Ui.Panel(parent, name, color, size / 2);
        d.Type = type;
        // Touches must reach the Button, not the decoration around it.
        d.RaycastTarget = false;
        d.GameObject.Rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), 0, 0, size, size);
        return d;
    }
}
