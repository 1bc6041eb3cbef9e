/*
 * Feeds faulty templates to the loader and checks that the ResourceException says where the fault
 * lies. Inline JSON goes through TemplateLoader.Parse under a made-up resource path, while the
 * Prefabs paths go through Resources.Load. The exception carries the resource path, the
 * slash-separated object path from the root, the member and the problem, and the tests check these
 * as properties, in the message, or both.
 */
namespace Tallybloom.Engine.Tests;

[Collection("Engine")]
public sealed class TemplateErrorTests : ResourceFixture
{
    /// <summary>
    /// Each row gives the JSON, the object path, the member and a fragment of the problem. Members
    /// read as component, then field, with list positions in brackets: EndScale in the first step
    /// of the first animation is TemplateProbe.DataList[0].InfoList[0].EndScale. The member is null
    /// when an unknown key sits on the object itself or in its rect, and is the bare component type
    /// when an Image is placed on an object without a rect. For fontSize, the string "60" and the
    /// number 60.5 are refused for different reasons.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "R", "children": [ { "name": "C", "components": [ { "type": "Nope" } ] } ] }""", "R/C", "Nope", "unknown component type \"Nope\"")]
    [InlineData("""{ "name": "R", "rect": {}, "components": [ { "type": "Image", "colour": "#FFFFFF" } ] }""", "R", "Image.colour", "no field or settable property")]
    [InlineData("""{ "name": "R", "rect": {}, "components": [ { "type": "Text", "fontSize": "60" } ] }""", "R", "Text.fontSize", "expected a number, got a string")]
    [InlineData("""{ "name": "R", "rect": {}, "components": [ { "type": "Text", "fontSize": 60.5 } ] }""", "R", "Text.fontSize", "not a whole number")]
    [InlineData("""{ "name": "R", "rect": {}, "components": [ { "type": "Text", "alignment": "Middle" } ] }""", "R", "Text.alignment", "is not a TextAnchor")]
    [InlineData("""{ "name": "R", "rect": {}, "components": [ { "type": "Image", "color": "#12345" } ] }""", "R", "Image.color", "not a colour")]
    [InlineData("""{ "name": "R", "rect": {}, "components": [ { "type": "Image", "sprite": "Sprites/Sheet:Nope" } ] }""", "R", "Image.sprite", "\"Sprites/Sheet:Nope\" not found")]
    [InlineData("""{ "name": "R", "rect": {}, "components": [ { "type": "Image", "sprite": "Sprites/BadSheet:Inside" } ] }""", "R", "Image.sprite", "outside the 16 x 16 picture")]
    [InlineData("""{ "name": "R", "components": [ { "type": "TemplateProbe", "Target": { "ref": "Gone" } } ] }""", "R", "TemplateProbe.Target", "reference \"Gone\" names no object")]
    [InlineData("""{ "name": "R", "components": [ { "type": "TemplateProbe", "TargetImage": { "ref": "" } } ] }""", "R", "TemplateProbe.TargetImage", "has no Image")]
    [InlineData("""{ "name": "R", "components": [ { "type": "TemplateProbe", "Target": "HighLight" } ] }""", "R", "TemplateProbe.Target", "expected {\"ref\"")]
    [InlineData("""{ "name": "R", "components": [ { "type": "TemplateProbe", "DataList": [ { "InfoList": [ { "EndScale": [1, 1] } ] } ] } ] }""", "R", "TemplateProbe.DataList[0].InfoList[0].EndScale", "expected an array of 3 numbers, got an array of 2")]
    [InlineData("""{ "name": "R", "components": [ { "type": "TemplateProbe", "DataList": [ { "Speed": 2 } ] } ] }""", "R", "TemplateProbe.DataList[0].Speed", "ProbeAnimation has no field")]
    [InlineData("""{ "name": "R", "components": [ { "type": "TemplateProbe", "RuntimeOnly": 2 } ] }""", "R", "TemplateProbe.RuntimeOnly", "no field or settable property")]
    [InlineData("""{ "name": "R", "components": [ { "type": "TemplateProbe", "Lookup": {} } ] }""", "R", "TemplateProbe.Lookup", "cannot be set from a template")]
    [InlineData("""{ "name": "R", "children": [ { "name": "Pic", "components": [ { "type": "Image" } ] } ] }""", "R/Pic", "Image", "needs an object with \"rect\"")]
    [InlineData("""{ "name": "R", "childs": [] }""", "R", null, "unknown object key \"childs\"")]
    [InlineData("""{ "name": "R", "rect": { "stretched": true } }""", "R", null, "unknown rect key")]
    [InlineData("""{ "name": "R", "active": "yes" }""", "R", "active", "expected true or false")]
    public void a_malformed_template_names_its_path_object_and_member(string json, string objectPath, string? member, string problem)
    {
        // Assert.Throws accepts just this exact type, so a JSON or conversion exception escaping
        // from the parser fails the test.
        var e = Assert.Throws<ResourceException>(() => TemplateLoader.Parse(json, "Prefabs/Inline"));

        Assert.Equal("Prefabs/Inline", e.ResourcePath);
        Assert.Equal(objectPath, e.ObjectPath);
        Assert.Equal(member, e.Member);
        // Matching a fragment leaves the rest of the wording free to change. The resource path is
        // also required in Message, since that is what a log would show.
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.Contains("Prefabs/Inline", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the faulty object is a child, Panel/Icon or Panel/Title, and the names differ from
    /// valid ones by a single letter or its case. Field names are therefore matched
    /// case-sensitively: fontsize is refused although fontSize exists.
    /// </summary>
    [Theory]
    [InlineData("Prefabs/BadType", "Panel/Icon", "Imagee", "unknown component type")]
    [InlineData("Prefabs/BadField", "Panel/Title", "Text.fontsize", "no field or settable property \"fontsize\"")]
    public void a_template_file_with_an_unknown_type_or_field_fails_when_loaded(string path, string objectPath, string member, string problem)
    {
        var e = Assert.Throws<ResourceException>(() => Resources.Load<GameObject>(path));

        Assert.Equal(path, e.ResourcePath);
        // The quotes are part of the expected message, so a longer path that merely contains this
        // one would not match.
        Assert.Contains($"\"{path}\"", e.Message, StringComparison.Ordinal);
        Assert.Contains($"\"{objectPath}\"", e.Message, StringComparison.Ordinal);
        Assert.Contains(member, e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With no tree to point into, the resource path is what identifies the culprit, and the
    /// parser's failure must arrive as a ResourceException.
    /// </summary>
    [Fact]
    public void a_template_that_is_not_json_fails_naming_its_path()
    {
        var e = Assert.Throws<ResourceException>(() => Resources.Load<GameObject>("Prefabs/Broken"));

        Assert.Equal("Prefabs/Broken", e.ResourcePath);
        Assert.Contains("not valid JSON", e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void a_failed_template_is_not_cached_and_fails_again()
    {
        Assert.Throws<ResourceException>(() => Resources.Load<GameObject>("Prefabs/BadType"));
        // The second call must fail like the first. If the failed load had left a null or
        // half-built object in the cache, this call would return it instead of throwing.
        Assert.Throws<ResourceException>(() => Resources.Load<GameObject>("Prefabs/BadType"));
    }
}
