namespace Tesmo.Engine.Rendering;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Shaded by the directional light.</summary>
    Lit,
    /// <summary>Colour and texture as they are.</summary>
    Unlit,
    /// <summary>Unlit, blended by alpha, drawn after the opaque ones without writing depth.</summary>
    Transparent,
    /// <summary>Writes its "_StencilRef" into the stencil and draws no colour.</summary>
    StencilMask,
}
