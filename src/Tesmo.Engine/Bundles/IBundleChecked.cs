namespace Tesmo.Engine.Bundles;

/// <summary>
/// A content component whose values must agree with each other (or with a component it refers to);
/// the reader asks it once every field of the bundle is set, and refuses the bundle on a fault.
/// </summary>
public interface IBundleChecked
{
    /// <summary>Why the bound values cannot work, or null when they can.</summary>
    string? Check();
}
