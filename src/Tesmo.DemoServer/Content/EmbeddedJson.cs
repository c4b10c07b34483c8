/*
 * Finds a JSON resource by file name and deserializes it under strict options, throwing instead of
 * returning null.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tesmo.DemoServer.Content;

/// <summary>Reads the demo data shipped as JSON resources of this assembly; a misspelt or missing member fails at once.</summary>
internal static class EmbeddedJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public static T Read<T>(string fileName)
    {
        // The resource name is this namespace plus the file name, so moving the class to another
        // namespace breaks the lookup.
        var name = $"{typeof(EmbeddedJson).Namespace}.{fileName}";
        using var stream = typeof(EmbeddedJson).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"resource {name} is missing");
        // Reached when the JSON is the literal null; a resource without content throws
        // JsonException in the deserializer.
        return JsonSerializer.Deserialize<T>(stream, Options)
            ?? throw new InvalidDataException($"resource {name} is empty");
    }
}
