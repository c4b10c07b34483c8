using Tesmo.Desktop.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Window;

/// <summary>
/// What the host draws under the UI (the simulated 3D world). It reads its own keys and the
/// right mouse button, which the UI leaves alone.
/// </summary>
public interface IWorldLayer
{
    /// <summary>Whether <see cref="Draw"/> fills the whole canvas this frame, so nothing need be drawn under it.</summary>
    bool Showing { get; }

    /// <summary>Once per frame before the runtime's tick; <paramref name="view"/> maps the mouse to canvas units.</summary>
    void Update(double deltaTime, Letterbox view);

    /// <summary>Draws the camera picture into <paramref name="area"/> (the canvas in window pixels) on the current target.</summary>
    void Draw(Letterbox view, Rect area, Renderer3D renderer);

    /// <summary>
    /// Readies one piece of the camera picture ahead of its first draw, into one pixel of a frame
    /// that is not shown (<see cref="Renderer3D.WarmUp(Tesmo.Engine.Rendering.Mesh, Tesmo.Engine.Rendering.Material, System.Numerics.Matrix4x4, bool, Letterbox)"/>);
    /// false once every piece is ready.
    /// </summary>
    bool WarmUp(Letterbox view, Renderer3D renderer);

    /// <summary>Draws what goes over the UI, such as the keys hint, in the UI's <paramref name="font"/>.</summary>
    void DrawOverlay(Letterbox view, Rect area, FontFace font);

    /// <summary>A number that changes whenever <see cref="Draw"/> and <see cref="DrawOverlay"/> would show something else.</summary>
    int Fingerprint();
}
