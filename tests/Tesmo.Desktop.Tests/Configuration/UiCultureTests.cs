/*
 * Checks that the culture picked from the system's one has the expected name and decides how a
 * campaign date is written.
 */
using System.Globalization;
using Tesmo.App.Catalogue;
using Tesmo.Desktop.Configuration;

namespace Tesmo.Desktop.Tests.Configuration;

public class UiCultureTests
{
    [Theory]
    [InlineData("", "pl-PL", "30.11.2026")]
    [InlineData("pl-PL", "pl-PL", "30.11.2026")]
    [InlineData("de-DE", "de-DE", "30.11.2026")]
    [InlineData("en-GB", "en-GB", "30/11/2026")]
    public void With_no_culture_from_the_system_dates_and_numbers_are_polish(string system, string chosen, string date)
    {
        // Only this thread's culture changes: the process-wide defaults would reach tests running beside this one.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = UiCulture.Choose(CultureInfo.GetCultureInfo(system));
            Assert.Equal(chosen, CultureInfo.CurrentCulture.Name);
            Assert.Equal(date, CampaignTexts.ShortDate("2026-11-30 21:45:00"));
        }
        finally
        {
            // Runs even when an assertion throws, so a failed row can't leave its culture on a
            // thread that later runs another test.
            CultureInfo.CurrentCulture = before;
        }
    }
}
