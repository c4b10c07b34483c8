using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Small;

/// <summary>The business card's number: a tap offers the call through the device's dial link.</summary>
public sealed class Qenta_Wizytowki : Component
{
    public string number = "";

    /// <summary>A number the dial link may carry: digits, with blanks, "+", "-" and parentheses between them, and nothing else.</summary>
    public static bool IsDialable(string number) =>
        number.Any(char.IsAsciiDigit) && number.All(c => char.IsAsciiDigit(c) || c is ' ' or '+' or '-' or '(' or ')');

    /// <summary>The dial link of a number, or none for one that is not dialable.</summary>
    public static string? CallLink(string number) => IsDialable(number) ? "tel://[" + number + "]" : null;

    protected override void OnTap()
    {
        if (CallLink(number) is not { } link)
        {
            Services.Log.Error($"Qenta_Wizytowki: \"{number}\" is not a phone number");
            return;
        }
        Services.Device.OpenUrl(link);
    }
}
