namespace Tesmo.Desktop.Tests.Robustness;

/// <summary>
/// Tests that run the app's logic in this process run alone: the app's singletons and settings are
/// process-wide, so another test installing the app at the same time would swap them underneath.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessAppCollection
{
    public const string Name = "in-process app";
}
