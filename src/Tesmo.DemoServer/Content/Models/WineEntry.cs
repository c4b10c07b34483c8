namespace Tesmo.DemoServer.Content.Models;

/// <summary>One wine of the demo wine campaign: its texts, its colours and the name of its clip on the campaign server.</summary>
internal sealed record WineEntry(
    string Name, string Kind, string Taste, string Alcohol, string Description, string Temperature, string Vinification,
    string Country, string BestFood, string DishName, string Ingredients, string Preparation, string VideoName,
    uint Glass, uint Label, uint Dish);
