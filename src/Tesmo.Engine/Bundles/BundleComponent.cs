using System.Text.Json.Nodes;

namespace Tesmo.Engine.Bundles;

/// <summary>
/// A component by registered type name, with values for its public fields or properties:
/// numbers, booleans, texts, arrays of numbers for vectors and colours, arrays for lists, and
/// references written with <see cref="BundleValue"/>.
/// </summary>
public sealed class BundleComponent
{
    public BundleComponent() { }

    public BundleComponent(string type) => Type = type;

    public string Type { get; set; } = "";
    public Dictionary<string, JsonNode?> Fields { get; set; } = [];

    /// <summary>Sets a field value, for building components in code.</summary>
    public BundleComponent With(string field, JsonNode? value)
    {
        Fields[field] = value;
        return this;
    }
}
