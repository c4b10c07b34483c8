using Tesmo.Desktop.Rendering;

namespace Tesmo.Desktop.Window;

/// <summary>
/// What the host draws under the UI (the simulated 3D world). It reads its own keys and the
/// right mouse button, which the UI leaves alone.
/// </summary>
public interface IWorldLayer
{
    /// <summary>Once per frame before the runtime's tick; <paramref name="view"/> maps the mouse to canvas units.</summary>
    void Update(double deltaTime, Letterbox view);

    /// <summary>Draws into the canvas area of <paramref name="view"/> on the current target.</summary>
    void Draw(Letterbox view);
}
