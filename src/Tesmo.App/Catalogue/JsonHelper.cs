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

    /// <summary>The array under "list"; throws <see cref="JsonException"/> when the text is not such an object.</summary>
    public static T[] FromJson<T>(string json)
    {
        var w = JsonSerializer.Deserialize<Wrapper<T>>(json, Options) ?? throw new JsonException("empty document");
        if (w.list is null) throw new JsonException("no list");
        return w.list;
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
