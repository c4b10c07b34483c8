using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>Lets the furniture canvas's buttons dress a model in another set of materials.</summary>
public sealed class MaterialSwitcher : Component
{
    public const string CanvasName = "CanvasFurnitureMaterial";

    public List<MatArray> mats = new();
    public List<MeshRenderer> ms = new();
    public bool isOnlyOneRenderer;

    // The canvas shows while the model does: it comes with the model and goes when the poster is lost or the model closed.
    protected override void OnEnable() => ShowCanvas(true);

    protected override void OnDisable() => ShowCanvas(false);

    private void ShowCanvas(bool shown)
    {
        if (Runtime.Find(CanvasName)?.GetComponent<Canvas>() is { } canvas) canvas.Enabled = shown;
    }

    /// <summary>
    /// With one renderer it takes choice <paramref name="matGroupID"/>'s whole list; otherwise every
    /// renderer takes material <paramref name="matGroupID"/> of the first choice's list.
    /// </summary>
    public void SwitchTex(int matGroupID)
    {
        if (ms.Count == 0 || mats.Count == 0) return;
        if (isOnlyOneRenderer)
        {
            if (matGroupID >= 0 && matGroupID < mats.Count) ms[0].SharedMaterials = [.. mats[matGroupID].mats];
            return;
        }
        var choices = mats[0].mats;
        if (matGroupID < 0 || matGroupID >= choices.Count) return;
        foreach (var r in ms) r.SharedMaterial = choices[matGroupID];
    }
}
