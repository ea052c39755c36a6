using Xunit.Abstractions;

namespace Game.Tests.Autoplay;

/// <summary>The camera over the shipped levels' fights, as the bot plays them: the enemy fought stays in sight.</summary>
public sealed class FightCameraTests(ITestOutputHelper log)
{
    // Enough for most of a level's fights; the rest of the level is the same camera over the same kind of rooms.
    private const int Frames = 60 * 75;

    // The share one screen box covers of another is the same at any window shape: a wider or taller window scales
    // both boxes alike along each axis.
    private const int Width = 1280;
    private const int Height = 720;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void ThePlayerHidesLittleOfTheEnemyItFightsAndNeverAllOfIt(int buildIndex)
    {
        using var view = new ShippedFightView(buildIndex);
        var sum = 0.0;
        var worst = 0f;
        var frames = 0;

        view.Play(Frames, (player, enemy, camera) =>
        {
            frames++;
            var covered = ShippedFightView.Coverage(
                ShippedFightView.ScreenBox(camera, player.Transform.Position, Width, Height),
                ShippedFightView.ScreenBox(camera, enemy.Transform.Position, Width, Height));
            sum += covered;
            worst = Math.Max(worst, covered);
        });

        Assert.True(frames > 60, $"level {buildIndex}: only {frames} fight frames in {Frames}:\n{view.Output}");
        var mean = sum / frames;
        log.WriteLine($"level {buildIndex}: {frames} fight frames, the enemy covered {mean:P1} on average, {worst:P1} at most");
        Assert.True(mean < 0.25, $"level {buildIndex}: the player covers {mean:P1} of the enemy it fights on average");
        Assert.True(worst < 1f, $"level {buildIndex}: the player hid the enemy it fights entirely");
    }
}
