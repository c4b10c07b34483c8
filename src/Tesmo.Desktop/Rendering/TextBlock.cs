namespace Tesmo.Desktop.Rendering;

/// <summary>A text broken into lines, each with its width in the units it was measured in.</summary>
public sealed record TextBlock(string[] Lines, float[] Widths);
