using Game.Autoplay;

namespace Game.Tests.Autoplay;

/// <summary>A level that cannot be loaded: the automatic player gives up within its limit and names it.</summary>
public sealed class AutoPlayerLoadFailureTests
{
    // The game starts at time 0, when the player first looks: the limit counts from there. The level before the
    // one that failed keeps its own result (a fresh save's first level leads on without a result screen).
    [Theory]
    [InlineData(1, false, "", "autoplay: level 1 did not come up within 5 s; giving up")]
    [InlineData(2, false, "level 1: won", "autoplay: level 2 did not come up within 5 s; giving up")]
    [InlineData(2, true, "level 1: won", "autoplay: level 2 did not come up within 5 s; giving up")]
    public void ALevelThatDoesNotLoadIsNamedAndGivenUpOnWithinTheLimit(int broken, bool shippedScreens, string first, string last)
    {
        using var game = new AutoplayWorld(levels: 3, new AutoplaySettings { LevelTimeLimit = 5 }, shippedScreens: shippedScreens);
        game.Broken.Add($"level{broken}");

        Assert.True(game.PlayToTheEnd(60 * 60), game.OutputText);

        Assert.True(game.Bot.GaveUp);
        var lines = game.OutputText.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(broken - 1, game.Bot.Plays.Count);
        if (first.Length > 0)
        {
            Assert.StartsWith(first, lines[0], StringComparison.Ordinal);
        }

        Assert.Equal(last, lines[^1]);
        Assert.DoesNotContain("no result", game.OutputText, StringComparison.Ordinal);
    }
}
