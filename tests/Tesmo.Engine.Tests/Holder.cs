using Tesmo.Engine.UI;

namespace Tesmo.Engine.Tests;

/// <summary>An app-like component holding references of every kind a copy has to point into itself.</summary>
public sealed class Holder : Component
{
    public GameObject? Child;
    public Text? Label;
    public Transform? Anchor;
    public Holder? Self;
    public Component[] Parts = [];
    public List<Image> Images = new();
    public GameObject? Outside;
    public int Clicks;

    public Image? Icon { get; set; }

    public void Click() => Clicks++;
}
