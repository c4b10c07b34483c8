namespace Tesmo.App.Campaigns.Contest;

/// <summary>Percent-encoding of typed values for a URL's query: UTF-8, every character but the unreserved ones as "%XX".</summary>
public static class QueryText
{
    public static string Encode(string value) => Uri.EscapeDataString(value);
}
