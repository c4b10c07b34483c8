/*
 * Builds the canvas with the row of upholstery swatches and gives FurnitureSwatches the canvas and
 * the swatch images. Each button passes its index to Choose, and the image at the same index in
 * the array belongs to that button. The canvas takes its name from MaterialSwitcher.CanvasName, so
 * both sides agree on it.
 */
using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

public static partial class MainScene
{
    /// <summary>
    /// The row's width, the array's length and the loop all follow this number.
    /// </summary>
    public const int FurnitureSwatchCount = 5;

    /// <summary>The material switcher's canvas: a row of swatches above the capture controls, shown by the furniture model.</summary>
    private static void BuildFurnitureCanvas(Scene scene)
    {
        // The order of 7 is one above the scanning view's 6, so the swatches draw over it.
        var canvas = Ui.Canvas(scene, MaterialSwitcher.CanvasName, 7, false);
        var row = Ui.Panel(canvas.GameObject, "Swatches", Palette.Ink.WithAlpha(0.55f), 70);
        row.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -330, 150 * FurnitureSwatchCount + 40, 140);
        var label = Ui.Label(canvas.GameObject, "Title", "Wybierz obicie", Palette.Small, Color.White, TextAlign.Center, bold: true);
        label.RaycastTarget = false;
        label.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -480, 700, 60);
        var swatches = canvas.GameObject.AddComponent<FurnitureSwatches>();
        swatches.canvas = canvas;
        swatches.swatches = new Image[FurnitureSwatchCount];
        for (int i = 0; i < FurnitureSwatchCount; i++)
        {
            // The lambda needs a copy made in this pass: it would otherwise capture the loop
            // variable itself, which is 5 by the time a swatch is tapped.
            int choice = i;
            var b = Ui.Button(row.GameObject, "Swatch" + i, "", Color.White, Color.White, 50);
            // Centres are 150 apart, from 95 to 695; half a step of 75 and a padding of 20 after
            // the last give the row's width of 790.
            b.GameObject.Rect.Place(new(0, 0.5f), new(0.5f, 0.5f), 20 + 75 + 150 * i, 0, 100, 100);
            b.Bind(swatches, s => s.Choose(choice));
            var image = b.GetComponent<Image>()!;
            image.Outline = 4;
            image.OutlineColor = Color.White;
            swatches.swatches[i] = image;
        }
    }
}
