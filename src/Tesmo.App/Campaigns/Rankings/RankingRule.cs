namespace Tesmo.App.Campaigns.Rankings;

/// <summary>Which board fills: the three differ in small rules (logging, a short answer, row 11's colour).</summary>
public enum RankingRule
{
    /// <summary>The Brimble 3D board: logs the body and the line count, stops below two lines.</summary>
    ClickOn,
    /// <summary>The Kastel 3D board.</summary>
    Kastel,
    /// <summary>The Brimble flat board: logs the body, leaves row 11's name colour as it is.</summary>
    Brimble,
}
