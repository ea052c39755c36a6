using Engine.UI;
using Game.Gameplay.Characters;

namespace Game.Tests.UI;

/// <summary>The skills tab's line under each skill tells the damage the skill's blow really deals.</summary>
public sealed class SkillInfoTests
{
    [Fact]
    public void EachSkillsLineInTheTabOpensWithTheDamageItsBlowDeals()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        var attacks = run.Level!.Player!.GetComponent<PlayerAttackSystem>()!;

        var lines = Enumerable.Range(1, 6).Select(skill => (Skill: skill, Line: run.Find<Text>($"skill{skill}Info").Value, attacks.Blow(skill).Damage)).ToList();

        Assert.All(lines, l => Assert.True(l.Line.StartsWith($"{l.Damage} dmg", StringComparison.Ordinal), $"skill {l.Skill} deals {l.Damage}, but the tab says \"{l.Line}\""));
    }
}
