/*
 * Fetches the two pages that the wine campaign links to outside the feed, and checks for success
 * and a phrase that belongs to each page.
 */
namespace Tesmo.DemoServer.Tests;

[Collection(ServerCollection.Name)]
public sealed class WinePageTests(ServerFixture server)
{
    [Theory]
    [InlineData("/wine-recipes", "Polędwica z rozmarynem")]
    [InlineData("/age-exit", "18 lat")]
    public async Task The_wine_campaigns_outside_pages_are_served(string path, string text)
    {
        using var response = await server.Client.GetAsync(path);
        Assert.True(response.IsSuccessStatusCode);
        Assert.Contains(text, await response.Content.ReadAsStringAsync());
    }
}
