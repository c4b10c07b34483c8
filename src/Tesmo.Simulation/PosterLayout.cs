using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tesmo.Simulation;

/// <summary>
/// Where posters moved by hand hang, by poster name: the wall (index into
/// <see cref="Showroom.Walls"/>), how far along it from its middle and how high, in metres.
/// Posters it does not name hang in the showroom's own order.
/// </summary>
public sealed class PosterLayout
{
    public readonly record struct Place(int Wall, float Along, float Height);

    private readonly Dictionary<string, Place> _places = new();

    public IReadOnlyDictionary<string, Place> Places => _places;

    public void Set(string name, Place place) => _places[name] = place;

    public bool TryGet(string name, out Place place) => _places.TryGetValue(name, out place);

    public string ToJson()
    {
        var posters = new JsonArray();
        foreach (var (name, p) in _places.OrderBy(p => p.Key, StringComparer.Ordinal))
            posters.Add(new JsonObject { ["name"] = name, ["wall"] = p.Wall, ["along"] = Math.Round(p.Along, 3), ["height"] = Math.Round(p.Height, 3) });
        return new JsonObject { ["posters"] = posters }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads a layout; entries that are not a named place on a wall are skipped, and text that is not a layout gives an empty one.</summary>
    public static PosterLayout Parse(string json) => TryParse(json, out _) ?? new PosterLayout();

    /// <summary>The layout, or none when the text is not a layout at all; <paramref name="skipped"/> counts entries that made no sense.</summary>
    public static PosterLayout? TryParse(string json, out int skipped)
    {
        var layout = new PosterLayout();
        skipped = 0;
        try
        {
            if (JsonNode.Parse(json) is not JsonObject root || root["posters"] is not JsonArray posters) return null;
            foreach (var entry in posters)
            {
                if (entry is not JsonObject o || o["name"]?.GetValueKind() != JsonValueKind.String
                    || Number(o["wall"]) is not { } wall || Number(o["along"]) is not { } along || Number(o["height"]) is not { } height
                    || wall != Math.Floor(wall) || wall < 0 || wall >= Showroom.Walls.Length)
                {
                    skipped++;
                    continue;
                }
                layout.Set(o["name"]!.GetValue<string>(), new Place((int)wall, (float)along, (float)height));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
        return layout;
    }

    private static double? Number(JsonNode? n) =>
        n?.GetValueKind() == JsonValueKind.Number && double.TryParse(n.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null;
}
