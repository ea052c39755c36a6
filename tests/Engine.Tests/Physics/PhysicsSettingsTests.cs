using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class PhysicsSettingsTests
{
    [Fact]
    public void GameSettingsFileNamesTheGamesLayersAndKeepsTheirRules()
    {
        var settings = PhysicsSettings.Load(ContentPath("physics.json"));

        foreach (var name in new[] { "Default", "Character", "BodyPart", "Item", "Trigger", "Ground", "Coin", "Ignore Raycast" })
        {
            Assert.True(settings.NameToLayer(name) >= 0, $"layer \"{name}\" is missing");
        }

        Assert.Equal(0, settings.DefaultRaycastMask & (1 << settings.NameToLayer("Ignore Raycast")));
        Assert.True(settings.FixedStep <= PhysicsSettings.MaxFixedStep);
    }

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
        var settings = PhysicsSettings.Load(ContentPath("physics.json"));

        Assert.True(settings.Collides(settings.NameToLayer(a), settings.NameToLayer(b)) == collide, $"{a} × {b}: {why}");
    }

    [Fact]
    public void MatrixIsSymmetricAndMaskLooksUpNames()
    {
        var settings = PhysicsSettings.Parse("""{ "layers": { "0": "Default", "3": "A", "9": "B" }, "ignore": [["A", "B"]] }""");

        Assert.False(settings.Collides(3, 9));
        Assert.False(settings.Collides(9, 3));
        Assert.True(settings.Collides(3, 3));
        Assert.Equal((1 << 3) | (1 << 9), settings.GetMask("A", "B", "unknown"));
        Assert.Equal(-1, settings.NameToLayer("Character"));
        Assert.Equal("B", settings.LayerToName(9));
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("""{ "fixedStep": 0.05 }""", "fixedStep")]
    [InlineData("""{ "fixedStep": 0 }""", "fixedStep")]
    [InlineData("""{ "maxStepsPerFrame": 0 }""", "maxStepsPerFrame")]
    [InlineData("""{ "gravity": [0, 1] }""", "gravity")]
    [InlineData("""{ "layers": { "32": "Far" } }""", "32")]
    [InlineData("""{ "layers": { "1": "A", "2": "A" } }""", "used twice")]
    [InlineData("""{ "ignore": [["Default", "Nowhere"]] }""", "Nowhere")]
    [InlineData("""{ "gravty": [0, -9.81, 0] }""", "gravty")]
    public void BadSettingsAreRefusedWithTheFault(string json, string mentioned)
    {
        var error = Assert.Throws<FormatException>(() => PhysicsSettings.Parse(json, "test.json"));

        Assert.Contains("test.json", error.Message, StringComparison.Ordinal);
        Assert.Contains(mentioned, error.Message, StringComparison.Ordinal);
    }

    private static string ContentPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", file);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException($"content/{file} not found above {AppContext.BaseDirectory}");
    }
}
