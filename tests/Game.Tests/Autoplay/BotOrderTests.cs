using Game.Autoplay;
using Game.Foundation;

namespace Game.Tests.Autoplay;

/// <summary>The two automatic players on lone levels: the one that judges its blows beats the one that mashes.</summary>
public sealed class BotOrderTests
{
    [Theory]
    [InlineData("level5", 3)]
    [InlineData("level7", 1)]
    public void TheGoodPlayerWinsALevelTheMasherLoses(string level, int seed)
    {
        var good = Play(level, seed, AutoplayStyle.Good);
        var masher = Play(level, seed, AutoplayStyle.Masher);

        Assert.Equal(LevelOutcome.Won, good);
        Assert.Equal(LevelOutcome.Lost, masher);
    }

    [Fact]
    public void ALoneLevelPlaysOnceAndIsWrittenDownByItsNumber()
    {
        var output = new StringWriter();
        var outcome = Play("level2", 1, AutoplayStyle.Good, output);

        Assert.Equal(LevelOutcome.Won, outcome);
        Assert.StartsWith("level 2: won in ", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("autoplay: 1 level plays, 1 won, 0 lost;", output.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("from level 2 to level 2" + Environment.NewLine, output.ToString(), StringComparison.Ordinal);
    }

    private static LevelOutcome? Play(string level, int seed, AutoplayStyle style, StringWriter? output = null)
    {
        using var world = new TestWorld(1f / 60f);
        ScenePlayer.Start(world.Runtime, ShippedContent.Root, level);
        var lines = output ?? new StringWriter();
        using var bot = new AutoPlayer(world.Runtime, new AutoplaySettings { Levels = 1, Style = style, Seed = seed }, lines);
        world.Host.BeforeFrame = bot.BeforeFrame;
        world.Host.RunUntil(() => bot.Finished, 60 * 60 * 6);
        bot.WriteSummary();
        Assert.True(bot.Finished, $"{style} on {level} never finished: {lines}");
        return bot.Plays.Count == 1 ? bot.Plays[0].Outcome : null;
    }
}
