using System.Globalization;

namespace Tesmo.Desktop.Configuration;

/// <summary>
/// The culture of dates and numbers. With no locale in the environment .NET falls back to the
/// invariant culture, whose US-style dates look wrong in a Polish interface; Polish is used then.
/// </summary>
public static class UiCulture
{
    /// <summary>The system's culture, or Polish when the system gives none.</summary>
    public static CultureInfo Choose(CultureInfo system) =>
        system.Name.Length > 0 ? system : CultureInfo.GetCultureInfo("pl-PL");

    /// <summary>Makes the choice the culture of this thread and of every thread started later.</summary>
    public static void Apply()
    {
        var chosen = Choose(CultureInfo.CurrentCulture);
        if (chosen == CultureInfo.CurrentCulture) return;
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = chosen;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = chosen;
    }
}
