using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Ar;

/// <summary>
/// The furniture canvas's buttons, which come in the model's bundle: one swatch per material of
/// the shown model's switcher, each passing its number, coloured as its material.
/// </summary>
public sealed class FurnitureSwatches : Component
{
    public Canvas canvas = null!;
    public Image[] swatches = [];

    private MaterialSwitcher? _shown;

    protected override void Update()
    {
        if (!canvas.Enabled) { _shown = null; return; }
        Refresh();
    }

    /// <summary>Follows the shown model's switcher: its choices' colours, the one it wears marked.</summary>
    private void Refresh()
    {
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
        // The model keeps what it was dressed in while its poster was out of view.
        Mark(switcher?.ms.FirstOrDefault()?.SharedMaterial is { } worn ? choices.IndexOf(worn) : -1);
    }

    public void Choose(int matGroupID)
    {
        // A tap may come before this frame's update has seen the model.
        Refresh();
        FindObjectOfType<MaterialSwitcher>()?.SwitchTex(matGroupID);
        Mark(matGroupID);
    }

    /// <summary>The chosen swatch wears the highlight colour as a thicker ring.</summary>
    private void Mark(int chosen)
    {
        for (int i = 0; i < swatches.Length; i++)
        {
            swatches[i].OutlineColor = i == chosen ? TapHighlight.Selected : Color.White;
            swatches[i].Outline = i == chosen ? 10 : 4;
        }
    }
}
