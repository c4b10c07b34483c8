using Tesmo.App.Ar;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>
/// The furniture canvas's buttons: one swatch per material of the shown model's switcher, each
/// passing its number, coloured as its material.
/// </summary>
public sealed class FurnitureSwatches : Component
{
    public Canvas canvas = null!;
    public Image[] swatches = [];

    private MaterialSwitcher? _shown;

    protected override void Update()
    {
        if (!canvas.Enabled) { _shown = null; return; }
        var switcher = FindObjectOfType<MaterialSwitcher>();
        if (switcher == _shown) return;
        _shown = switcher;
        var choices = switcher is null ? [] : switcher.isOnlyOneRenderer
            ? switcher.mats.Select(m => m.mats.FirstOrDefault()).ToList()
            : switcher.mats.FirstOrDefault()?.mats.Cast<Engine.Rendering.Material?>().ToList() ?? [];
        for (int i = 0; i < swatches.Length; i++)
        {
            bool shown = i < choices.Count;
            swatches[i].GameObject.SetActive(shown);
            if (shown) swatches[i].Color = choices[i]?.Color ?? Color.White;
        }
    }

    public void Choose(int matGroupID) => FindObjectOfType<MaterialSwitcher>()?.SwitchTex(matGroupID);
}
