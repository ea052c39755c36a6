using Game.Foundation;

namespace Game.Tests.Gameplay.Characters;

/// <summary>The content check names every skill number that no clip plays, with file, object and field.</summary>
public sealed class PlayerAttackClipsTests
{
    private const string Bootstrap = "scenes/bootstrap.json";
    private const string NoFighterClip = "but no transition of the controller 'fighter' on \"Attack\" leads to a clip for it";

    // Each case changes one text of the shipped content; the faults are the starts of the lines the check must
    // give, and no other line. brawler.json is a second fighter controller that has no transition for attack 5.
    public static TheoryData<string, string, string, string[]> Cases() => new()
    {
        {
            Bootstrap, "\"SkillNumber\": 1,\n            \"image\"", "\"SkillNumber\": 7,\n            \"image\"",
            [$"{Bootstrap}: object 'fight0', field 'FightButton.SkillNumber': is 7, {NoFighterClip} (the numbers it plays: 1, 2, 3, 4, 5, 6)"]
        },
        {
            // 0 is the fighter's "no attack": a button that fires it does nothing.
            Bootstrap, "\"SkillNumber\": 3,\n            \"image\"", "\"SkillNumber\": 0,\n            \"image\"",
            [$"{Bootstrap}: object 'fight2', field 'FightButton.SkillNumber': is 0, {NoFighterClip}"]
        },
        {
            Bootstrap, "\"skillNumber\": 2,", "\"skillNumber\": 9,",
            [$"{Bootstrap}: object 'slot1', field 'SelectedPanelButton.skillNumber': is 9, {NoFighterClip}"]
        },
        {
            // A skill button's number plays on the shop's preview and, through a slot, on a fight button.
            Bootstrap, "\"SkillNumber\": 4,", "\"SkillNumber\": 8,",
            [
                $"{Bootstrap}: object 'skill4', field 'ShopButton.SkillNumber': is 8, but no transition of the controller 'shop-preview' on \"state\" leads to a clip for it (the numbers it plays: 0, 1, 2, 3, 4, 5, 6)",
                $"{Bootstrap}: object 'skill4', field 'ShopButton.SkillNumber': is 8, {NoFighterClip}",
            ]
        },
        {
            "animation/controllers/shop-preview.json", "\"value\": 6", "\"value\": 16",
            [$"{Bootstrap}: object 'skill6', field 'ShopButton.SkillNumber': is 6, but no transition of the controller 'shop-preview' on \"state\""]
        },
        {
            // The numbers are tried on the controller the level's player runs, whichever file that is.
            "prefabs/characters/player.json", "controllers/fighter.json", "controllers/brawler.json",
            [
                $"{Bootstrap}: object 'skill5', field 'ShopButton.SkillNumber': is 5, but no transition of the controller 'brawler' on \"Attack\" leads to a clip for it (the numbers it plays: 1, 2, 3, 4, 6, 15)",
                $"{Bootstrap}: object 'slot3', field 'SelectedPanelButton.skillNumber': is 5, but no transition of the controller 'brawler'",
                $"{Bootstrap}: object 'fight3', field 'FightButton.SkillNumber': is 5, but no transition of the controller 'brawler'",
            ]
        },
        {
            // A number the fighter does play is sound, also one the shipped buttons do not use.
            Bootstrap, "\"SkillNumber\": 1,\n            \"image\"", "\"SkillNumber\": 6,\n            \"image\"",
            []
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ASkillNumberWithoutAClipIsNamedByTheContentCheck(string file, string from, string to, string[] faults)
    {
        using var folder = new TempFolder();
        folder.CopyFrom(ShippedContent.Root);
        var fighter = File.ReadAllText(folder.File("animation/controllers/fighter.json"));
        Assert.Contains("\"value\": 5", fighter, StringComparison.Ordinal);
        File.WriteAllText(folder.File("animation/controllers/brawler.json"), fighter.Replace("\"value\": 5", "\"value\": 15", StringComparison.Ordinal));
        var text = File.ReadAllText(folder.File(file));
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(folder.File(file), text.Replace(from, to, StringComparison.Ordinal));

        var problems = GameApp.CheckContent(folder.Path);

        Assert.True(faults.Length == problems.Count, string.Join(Environment.NewLine, problems));
        foreach (var start in faults)
        {
            Assert.Single(problems, p => p.StartsWith(start, StringComparison.Ordinal));
        }
    }
}
