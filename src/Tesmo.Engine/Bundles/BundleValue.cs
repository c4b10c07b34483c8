using System.Numerics;
using System.Text.Json.Nodes;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// Field values of <see cref="BundleComponent"/> as the manifest writes them. A reference is an
/// object with one member: "ref" (a path from the asset's root object, "" for the root; the
/// field's type says whether the object, its transform or one of its components is meant),
/// "material", "clip", "texture" (an entry path), "mesh" (by name) or "audio" (a WAV or Ogg
/// Vorbis entry path).
/// </summary>
public static class BundleValue
{
    public static JsonNode Ref(string path) => new JsonObject { ["ref"] = path };
    public static JsonNode Material(string name) => new JsonObject { ["material"] = name };
    public static JsonNode Clip(string name) => new JsonObject { ["clip"] = name };
    public static JsonNode Texture(string entry) => new JsonObject { ["texture"] = entry };
    public static JsonNode Mesh(string name) => new JsonObject { ["mesh"] = name };
    public static JsonNode Audio(string entry) => new JsonObject { ["audio"] = entry };

    public static JsonNode Vector(Vector2 v) => new JsonArray(v.X, v.Y);
    public static JsonNode Vector(Vector3 v) => new JsonArray(v.X, v.Y, v.Z);
    public static JsonNode Colour(Color c) => new JsonArray(c.R, c.G, c.B, c.A);

    public static JsonNode List(params IEnumerable<JsonNode?> items) => new JsonArray(items.ToArray());

    /// <summary>
    /// A control's action: the operation <paramref name="method"/> of the <paramref name="type"/>
    /// component on the object at <paramref name="target"/> ("" for the root), with a fixed
    /// argument, or else none or the control's value.
    /// </summary>
    public static JsonNode Action(string target, string type, string method, JsonNode? arg = null)
    {
        var o = new JsonObject { ["target"] = target, ["type"] = type, ["method"] = method };
        if (arg is not null) o["arg"] = arg;
        return o;
    }
}
