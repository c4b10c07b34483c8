namespace Tesmo.App.Campaigns.Contest;

/// <summary>
/// One clearing of a resolved swap: the cleared cells, where each cell's gem fell from (its
/// source row; negative rows are new gems that came in from above), the board after it, and its points.
/// </summary>
public sealed record Match3Step(int[] Cleared, int[] FallFrom, int[] After, int Points);
