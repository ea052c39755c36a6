using Game.Foundation.Services;

namespace Game.Tests.Foundation;

/// <summary>A scene played on its own with services to report to: a level of the build list reports as that level.</summary>
public sealed class LoneLevelReportTests
{
    [Theory]
    [InlineData("level3", 3)]
    [InlineData("level7", 7)]
    public void ALevelOfTheBuildListReportsItsOwnNumber(string scene, int level)
    {
        var recorder = new AnalyticsRecorder();
        using var world = new TestWorld(1f / 60f);

        ScenePlayer.Start(world.Runtime, ShippedContent.Root, scene, recorder.AsServices());
        world.RunFrames(3);

        var start = Assert.Single(recorder.Calls, c => c.Service == AnalyticsRecorder.MetricsService && c.Name == "level_start");
        Assert.Equal([new KeyValuePair<string, object>("level", level)], start.Parameters);
        Assert.Contains(recorder.Calls, c => c.Name == "design" && Equals(c.Parameters[0].Value, $"First Time Level: {level} :Started"));
        var record = Game.Foundation.GameSystem.GetInstance(world.Runtime)!.SaveLoad.Data!.Scene;
        Assert.Equal((level - 1, level), (record.CurrentScene.Value, record.CurrentSceneDisplay.Value));
    }

    // A scene outside the build list has no place or number to report under; its reports stay in memory.
    [Fact]
    public void ASceneOutsideTheBuildListKeepsItsReportsToItself()
    {
        var recorder = new AnalyticsRecorder();
        using var world = new TestWorld(1f / 60f);

        ScenePlayer.Start(world.Runtime, ShippedContent.Root, "fight", recorder.AsServices());
        world.RunFrames(3);

        Assert.Empty(recorder.Calls);
        Assert.NotSame(recorder, Game.Foundation.GameSystem.GetInstance(world.Runtime)!.Services.Metrics);
    }
}
