using System.Globalization;

namespace Tesmo.Desktop.Configuration;

/// <summary>
/// The culture of dates and numbers. With no locale in the environment .NET falls back to the
/// invariant culture, whose US-style dates look wrong in a Polish interface; Polish is used then.
/// </summary>
public static class UiCulture
{
    public static void Apply()
    {
        if (CultureInfo.CurrentCulture.Name.Length > 0) return;
        var polish = CultureInfo.GetCultureInfo("pl-PL");
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = polish;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = polish;
    }
}
