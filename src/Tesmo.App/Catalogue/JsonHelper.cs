using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tesmo.App.Catalogue;

/// <summary>Reads "{ \"list\": [...] }" texts into arrays of flat records.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        AllowTrailingCommas = true,
        Converters = { new NullAsEmptyText() },
    };

    /// <summary>
    /// The array under "list"; throws <see cref="JsonException"/> when the text is not such an object.
    /// A record that does not read (a member of the wrong type) is left out and told to <paramref name="skipped"/>,
    /// so one bad record costs only itself.
    /// </summary>
    public static T[] FromJson<T>(string json, Action<string>? skipped = null)
    {
        // A well-formed list reads in one pass; only a text with a fault pays for reading record by
        // record, which also finds and names the records at fault.
        try
        {
            if (JsonSerializer.Deserialize<Listed<T>>(json, Options)?.List is { } all) return all;
        }
        catch (JsonException)
        {
        }
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("list", out var list))
            throw new JsonException("no list");
        if (list.ValueKind != JsonValueKind.Array) throw new JsonException("the list is not an array");
        var read = new List<T>(list.GetArrayLength());
        int position = 0;
        foreach (var element in list.EnumerateArray())
        {
            position++;
            try
            {
                read.Add(element.Deserialize<T>(Options)!);
            }
            catch (JsonException e)
            {
                skipped?.Invoke($"record {position} of the list is skipped: {e.Message}");
            }
        }
        return read.ToArray();
    }

    private sealed class Listed<T>
    {
        [JsonPropertyName("list")]
        public T[]? List { get; init; }
    }

    /// <summary>The wrapped form of a bare array body.</summary>
    public static string Wrap(string body) => "{ \"list\":" + body + "}";

    /// <summary>Reads a null text (a NULL column on the server) as the empty text, the same as a missing member.</summary>
    private sealed class NullAsEmptyText : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.Null => "",
            JsonTokenType.String => reader.GetString()!,
            _ => throw new JsonException($"expected a text, found {reader.TokenType}"),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }
}
