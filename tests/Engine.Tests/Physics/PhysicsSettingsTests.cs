/*
 * Checks how physics settings are read from JSON and what the shipped settings file must contain.
 * Some tests load the real physics.json and hold it to the layers and pairings that play depends
 * on, so an edit to that file can fail them without any code change. The others parse short JSON
 * texts, to fix the lookup rules and the error given for each kind of bad input.
 */
using Engine.Physics;
using Testing;

namespace Engine.Tests.Physics;

public sealed class PhysicsSettingsTests
{
    [Fact]
    public void GameSettingsFileNamesTheGamesLayersAndKeepsTheirRules()
    {
        var settings = PhysicsSettings.Load(Path.Combine(ShippedContent.Root, "physics.json"));

        // NameToLayer gives -1 for a name it does not know, so any result from 0 up means the
        // layer exists. A renamed layer would otherwise show up only as lookups that match
        // nothing.
        foreach (var name in new[] { "Default", "Character", "BodyPart", "Item", "Trigger", "Ground", "Coin", "Ignore Raycast" })
        {
            Assert.True(settings.NameToLayer(name) >= 0, $"layer \"{name}\" is missing");
        }

        // Tests a single bit of the mask: a layer with index n is bit 1 << n, and it must be clear
        // here so that default rays pass this layer by.
        Assert.Equal(0, settings.DefaultRaycastMask & (1 << settings.NameToLayer("Ignore Raycast")));
        Assert.True(settings.FixedStep <= PhysicsSettings.MaxFixedStep);
    }

    /// <summary>
    /// Columns are the two layers, whether they must collide, and the reason, which becomes the
    /// failure message.
    /// </summary>
    public static TheoryData<string, string, bool, string> GamePairs => new()
    {
        { "Character", "BodyPart", false, "a character's own capsule must not fight its own rag doll" },
        { "BodyPart", "BodyPart", true, "an armed limb must reach other characters' body parts" },
        { "Trigger", "Character", true, "route points must see the characters that walk through them" },
        { "Character", "Ground", true, "characters stand on the floor" },
        { "Character", "Default", true, "characters meet the walls" },
        { "BodyPart", "Ground", true, "a rag doll lies on the floor" },
        { "Item", "Ground", true, "a thrown item lands" },
        { "Coin", "Ground", true, "a dropped coin lies on the floor under physics" },
        { "Item", "Character", false, "a carried item does not push its carrier" },
        { "Coin", "Character", false, "a coin on the floor does not trip a character" },
    };

    [Theory]
    [MemberData(nameof(GamePairs))]
    public void GameSettingsFileLetsTheGamesLayersMeetAsPlayNeeds(string a, string b, bool collide, string why)
    {
        var settings = PhysicsSettings.Load(Path.Combine(ShippedContent.Root, "physics.json"));

        Assert.True(settings.Collides(settings.NameToLayer(a), settings.NameToLayer(b)) == collide, $"{a} × {b}: {why}");
    }

    [Fact]
    public void MatrixIsSymmetricAndMaskLooksUpNames()
    {
        // The pair is listed once, as A then B, yet must hold for both orders. Layer 3 still
        // collides with itself, because a pair ignores just the two layers it names.
        var settings = PhysicsSettings.Parse("""{ "layers": { "0": "Default", "3": "A", "9": "B" }, "ignore": [["A", "B"]] }""");

        Assert.False(settings.Collides(3, 9));
        Assert.False(settings.Collides(9, 3));
        Assert.True(settings.Collides(3, 3));
        // The mask is 8 | 512 = 520. An unknown name adds no bit and raises no error.
        Assert.Equal((1 << 3) | (1 << 9), settings.GetMask("A", "B", "unknown"));
        Assert.Equal(-1, settings.NameToLayer("Character"));
        Assert.Equal("B", settings.LayerToName(9));
    }

    /// <summary>
    /// Columns are the JSON, the expected Field and a fragment the message must contain. Field is
    /// empty when the fault lies in the document as a whole, and a dotted path such as layers.32
    /// when it lies in one layer entry. Number cases sit on both sides of the allowed range, for
    /// example 0 and 100000 steps against 1 to 64. The misspelt member shows that unknown names are
    /// refused and not skipped.
    /// </summary>
    [Theory]
    [InlineData("not json", "", "not valid JSON")]
    [InlineData("""{ "fixedStep": 0.05 }""", "fixedStep", "0.016")]
    [InlineData("""{ "fixedStep": 0 }""", "fixedStep", "0.001")]
    [InlineData("""{ "fixedStep": 1e-9 }""", "fixedStep", "0.001")]
    [InlineData("""{ "maxStepsPerFrame": 0 }""", "maxStepsPerFrame", "1 to 64")]
    [InlineData("""{ "maxStepsPerFrame": 100000 }""", "maxStepsPerFrame", "1 to 64")]
    [InlineData("""{ "substeps": 1000000000 }""", "substeps", "1 to 32")]
    [InlineData("""{ "substeps": "2" }""", "substeps", "whole number")]
    [InlineData("""{ "gravity": [0, 1] }""", "gravity", "three")]
    [InlineData("""{ "gravity": [0, -1e30, 0] }""", "gravity", "1000")]
    [InlineData("""{ "layers": { "32": "Far" } }""", "layers.32", "0 to 31")]
    [InlineData("""{ "layers": { "1": "A", "2": "A" } }""", "layers.2", "second time")]
    [InlineData("""{ "layers": { "1": 5 } }""", "layers.1", "name")]
    [InlineData("""{ "layers": { "1": "\ud800" } }""", "layers.1", "not text")]
    [InlineData("""{ "ignore": [["Default", "Nowhere"]] }""", "ignore", "Nowhere")]
    [InlineData("""{ "ignore": [["Default", 3]] }""", "ignore", "pairs")]
    [InlineData("""{ "gravty": [0, -9.81, 0] }""", "gravty", "not a member")]
    [InlineData("""[1]""", "", "object")]
    public void BadSettingsAreRefusedWithTheFaultAndTheMemberNamed(string json, string field, string mentioned)
    {
        // The second argument is the name reported as the error's Source, so that a reader can
        // tell which file is at fault.
        var error = Assert.Throws<PhysicsSettingsException>(() => PhysicsSettings.Parse(json, "test.json"));

        Assert.Equal("test.json", error.Source);
        Assert.Equal(field, error.Field);
        Assert.Contains(mentioned, error.Message, StringComparison.Ordinal);
        // Callers that catch FormatException must go on catching this error too.
        Assert.IsAssignableFrom<FormatException>(error);
    }
}
