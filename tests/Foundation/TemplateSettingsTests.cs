/*
 * Checks how a template's JSON fills component members that are more than plain values. Rigging
 * serves as the target, named by the "type" entry; the tests parse a text, instantiate it through
 * Scene and read the members back. The scene is static, so it is reset before and after each test.
 */
using System.Numerics;
using Engine;

namespace BrickKnight.Tests.Foundation;

/// <summary>A component of settings that are more than plain values, as a template sets them.</summary>
public sealed class Rigging : Component
{
    public sealed class Joint
    {
        public string name;
        public Vector3 offset;
        public float[] weights;
    }

    public TextAnchor anchor;
    public List<Joint> joints;
    public int count;
    public Color tint;
}

/// <summary>Template settings read into their members: by name in any case, each copy owning what it may change.</summary>
[Collection("game")]
public sealed class TemplateSettingsTests : IDisposable
{
    /// <summary>
    /// The text differs from the members in several ways: names in another case, a number given as
    /// a string, a colour without alpha, an offset without z, and an entry that Joint does not
    /// have, which must be skipped.
    /// </summary>
    private const string c_json = """
        { "name": "rig", "components": [ { "type": "Rigging", "Anchor": "middlecenter", "count": "3", "tint": [1, 0.5, 0],
          "joints": [ { "Name": "hip", "offset": [0, 1], "weights": [0.25, 0.75], "unknown": { "deep": [1] } }, { "name": "knee" } ] } ] }
        """;

    public TemplateSettingsTests() => Scene.Reset();

    public void Dispose() => Scene.Reset();

    [Fact]
    public void SettingsBeyondPlainValuesAreReadAndEachCopyOwnsItsLists()
    {
        Template t = Template.Parse("test/rig", c_json);
        Rigging a = Scene.Instantiate(t).GetComponent<Rigging>();
        Rigging b = Scene.Instantiate(t).GetComponent<Rigging>();

        Assert.Equal(TextAnchor.MiddleCenter, a.anchor);
        Assert.Equal(3, a.count);
        // A missing alpha reads as 1, while the missing z of the offset below reads as 0.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), a.tint);
        Assert.Equal(new[] { "hip", "knee" }, a.joints.Select(j => j.name));
        Assert.Equal(new Vector3(0, 1, 0), a.joints[0].offset);
        Assert.Equal(new[] { 0.25f, 0.75f }, a.joints[0].weights);
        Assert.Null(a.joints[1].weights);

        // Changes both a joint and the list: anything shared would show in b, and a changed
        // template in the copy made last.
        a.joints[0].name = "changed";
        a.joints.Add(new Rigging.Joint());
        Assert.Equal(new[] { "hip", "knee" }, b.joints.Select(j => j.name));
        Assert.Equal(new[] { "hip", "knee" }, Scene.Instantiate(t).GetComponent<Rigging>().joints.Select(j => j.name));
    }

    [Fact]
    public void ASettingThatCannotBeItsMembersTypeFailsTheTemplateNamingIt()
    {
        // Parsing accepts the wrong type; the failure comes on instantiating.
        Template t = Template.Parse("test/bad", """{ "components": [ { "type": "Rigging", "joints": 5 } ] }""");
        var e = Assert.Throws<InvalidDataException>(() => Scene.Instantiate(t));
        Assert.Contains("joints", e.Message);
    }
}
