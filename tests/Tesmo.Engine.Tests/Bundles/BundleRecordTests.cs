/*
 * Checks that a component field can hold a list of plain records, read member by member from JSON.
 * Read puts the given list into the probe's choices field and sends it through the writer and the
 * reader, so the tests differ only in that JSON.
 */
using System.Text.Json.Nodes;
using Tesmo.Engine.Bundles;
using Tesmo.Engine.Headless;

namespace Tesmo.Engine.Tests.Bundles;

/// <summary>Fields holding plain records of the content's own, such as a list of choices each with its own list.</summary>
public sealed class BundleRecordTests
{
    /// <summary>
    /// The archive holds a.png and no other texture, so a record that names another path must be
    /// refused.
    /// </summary>
    private static AssetBundle Read(JsonNode choices) => BundleFixtures.Reader().Read("r.bundle", new BundleWriter()
        .AddTexture("a.png", TinyPng.Solid(2, 2))
        .AddObject(new BundleObject { Name = "r", Components = [new BundleComponent("BundleProbe").With("choices", choices)] })
        .ToArray());

    [Fact]
    public void A_list_of_records_is_read_field_by_field_with_references_and_nested_records()
    {
        var bundle = Read(BundleValue.List(
            new JsonObject { ["name"] = "one", ["pictures"] = BundleValue.List(BundleValue.Texture("a.png"), BundleValue.Texture("a.png")) },
            new JsonObject { ["name"] = "two", ["fallback"] = new JsonObject { ["name"] = "inner" } }));
        var choices = bundle.LoadAsset<GameObject>("r")!.GetComponent<BundleProbe>()!.choices;
        Assert.Equal(["one", "two"], choices.Select(c => c.name));
        Assert.Equal(2, choices[0].pictures.Count);
        // Both items name a.png, and both must get the one texture instance.
        Assert.Same(choices[0].pictures[0], choices[0].pictures[1]);
        Assert.Equal("inner", choices[1].fallback!.name);
    }

    /// <summary>
    /// The rows cover an unknown member, a missing texture inside a nested list, and a plain string
    /// where a record is expected.
    /// </summary>
    [Theory]
    [InlineData("""[{"colour":"red"}]""", "no field")]
    [InlineData("""[{"pictures":[{"texture":"missing.png"}]}]""", "missing.png")]
    [InlineData("""["one"]""", "cannot hold")]
    public void A_record_with_an_unknown_field_or_a_wrong_value_refuses_the_bundle(string choices, string message)
    {
        var e = Assert.Throws<BundleException>(() => Read(JsonNode.Parse(choices)!));
        Assert.Contains(message, e.Message);
    }
}
