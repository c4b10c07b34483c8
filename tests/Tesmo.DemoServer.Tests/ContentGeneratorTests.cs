/*
 * Checks that ContentGenerator.ReadyLine formats its seconds the same under every culture tried,
 * though Polish and German write a decimal comma.
 */
using System.Globalization;
using Tesmo.DemoServer.Content;

namespace Tesmo.DemoServer.Tests;

public sealed class ContentGeneratorTests
{
    [Theory]
    [InlineData("pl-PL")]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void The_english_log_line_writes_its_seconds_with_a_point_in_any_locale(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // 6.46 rounds to 6.5; formatting by the current culture would give "6,5" under pl-PL.
            Assert.Equal("Demo content ready: 21 campaigns in 6.5 s", ContentGenerator.ReadyLine(21, TimeSpan.FromSeconds(6.46)));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
