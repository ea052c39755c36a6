/*
 * Plays single levels with the automatic player in its two styles and compares how the runs end,
 * what they print and how many enemies they knock out. Each test goes through Play, which builds a
 * world of its own, runs the bot in it and hands back the outcome. A caller can pass in a writer
 * to read the output or a handler to hear the blows.
 */
using Game.Autoplay;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;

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

    [Fact]
    public void TheGoodPlayerKnocksOutMoreEnemiesThanTheMasher()
    {
        var good = 0;
        var masher = 0;
        Assert.Equal(LevelOutcome.Won, Play("level2", 1, AutoplayStyle.Good, onBlow: (in BlowReport r) => good += KnockOut(r)));
        Assert.Equal(LevelOutcome.Won, Play("level2", 1, AutoplayStyle.Masher, onBlow: (in BlowReport r) => masher += KnockOut(r)));

        // The good player strikes the blow that leaves an enemy at exactly half its health; the masher's blows land
        // there only as they come. The warehouse has seven enemies.
        Assert.True(good > masher && good >= 5, $"the good player knocked out {good} of the seven enemies, the masher {masher}");
    }

    /// <summary>
    /// Counts 1 only when the blow knocked out a target that carries an EnemyComponent, so a
    /// knocked-out player adds nothing.
    /// </summary>
    private static int KnockOut(in BlowReport report) =>
        report.KnockedOut && report.Target.GetComponent<EnemyComponent>() is not null ? 1 : 0;

    /// <summary>
    /// Gives null unless exactly one play was recorded, so a test expecting Won or Lost also fails
    /// on none or several.
    /// </summary>
    private static LevelOutcome? Play(string level, int seed, AutoplayStyle style, StringWriter? output = null, BlowHandler? onBlow = null)
    {
        using var world = new TestWorld(1f / 60f);
        if (onBlow is not null)
        {
            // Subscribed before the level starts, so that the count covers the run from its first
            // blow.
            Announcer.Of(world.Runtime).BlowLanded += onBlow;
        }

        ScenePlayer.Start(world.Runtime, ShippedContent.Root, level);
        var lines = output ?? new StringWriter();
        using var bot = new AutoPlayer(world.Runtime, new AutoplaySettings { Levels = 1, Style = style, Seed = seed }, lines);
        world.Host.BeforeFrame = bot.BeforeFrame;
        // At most 21,600 frames, six minutes at 60 per second. The summary is written before the
        // assert, so a run that never finished shows it in the message.
        world.Host.RunUntil(() => bot.Finished, 60 * 60 * 6);
        bot.WriteSummary();
        Assert.True(bot.Finished, $"{style} on {level} never finished: {lines}");
        return bot.Plays.Count == 1 ? bot.Plays[0].Outcome : null;
    }
}
