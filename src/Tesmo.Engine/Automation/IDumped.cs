namespace Tesmo.Engine.Automation;

/// <summary>A kind the automation dump lists while it is enabled: one entry each, under its section.</summary>
[Enlisted]
public interface IDumped
{
    /// <summary>The dump's member the entry goes under, such as "texts3d".</summary>
    string DumpSection { get; }

    object DumpEntry();
}
