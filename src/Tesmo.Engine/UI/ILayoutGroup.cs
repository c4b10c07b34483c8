namespace Tesmo.Engine.UI;

/// <summary>
/// A kind that places its children's rectangles in the layout pass. Groups that size their
/// children apply outermost first and again innermost first, to fit what their children became;
/// the others apply once, innermost first.
/// </summary>
[Enlisted]
public interface ILayoutGroup
{
    bool SizesChildren => true;

    void Apply();
}
