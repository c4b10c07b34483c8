/*
 * Wraps the JSON answer to a "dump" command and reads canvases, texts and buttons from it on
 * demand. A dump is one moment's state, so a test asks for a new one after acting.
 */
using System.Text.Json;

namespace Tesmo.Desktop.Tests.EndToEnd;

/// <summary>What a "dump" answer says, in the terms the tests ask about.</summary>
public sealed class Dump(JsonElement json)
{
    public JsonElement Json { get; } = json;
    public int SceneNumber => Json.GetProperty("scene").GetProperty("number").GetInt32();

    public bool Enabled(string canvas) =>
        Json.GetProperty("canvases").EnumerateArray().Single(c => c.GetProperty("name").GetString() == canvas).GetProperty("enabled").GetBoolean();

    public IReadOnlyList<string> Texts => Json.GetProperty("texts").EnumerateArray().Select(t => t.GetString()!).ToList();

    public bool Shows(string text) => Texts.Contains(text);

    /// <summary>
    /// With no such button FirstOrDefault yields a default JsonElement, whose ValueKind is
    /// Undefined, so the pattern fails and the result is null rather than false.
    /// </summary>
    public bool? Interactable(string button) =>
        Json.GetProperty("buttons").EnumerateArray().FirstOrDefault(b => b.GetProperty("name").GetString() == button) is { ValueKind: JsonValueKind.Object } b
            ? b.GetProperty("interactable").GetBoolean() : null;

    public override string ToString() => Json.ToString();
}
