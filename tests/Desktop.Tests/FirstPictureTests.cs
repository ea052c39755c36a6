/*
 * Steps the game headless, frame by frame, until FirstPicture.Waits lets go, then checks that a
 * scene with a build index above 0 is loaded and active by that frame, and that it was not there
 * after the first frame, since otherwise the wait would prove nothing.
 */
using Engine.Core;
using Game.Foundation;

namespace Desktop.Tests;

public sealed class FirstPictureTests
{
    [Fact]
    public void TheFirstPictureIsDrawnOnceTheLevelTheGameStartsWithIsIn()
    {
        var runtime = new Runtime(randomSeed: 1);
        runtime.Preferences = new Engine.Prefs.MemoryPreferenceStore();
        Game.Foundation.Services.AnalyticsServices.Install(runtime, new Game.Foundation.Services.AnalyticsRecorder().AsServices());
        GameApp.Start(runtime, Path.Combine(AppContext.BaseDirectory, "content"));
        var host = new Engine.Hosting.HeadlessHost(runtime);

        // Played as the window plays its frames, up to the one it draws first.
        var frames = 0;
        var levelAfterTheFirstFrame = false;
        do
        {
            host.Step();
            frames++;
            // The counter is already raised here, so only the first step can set the flag; later
            // frames leave it as it is.
            levelAfterTheFirstFrame |= frames == 1 && LevelShown(runtime);
        }
        while (FirstPicture.Waits(runtime, frames));

        Assert.False(levelAfterTheFirstFrame, "the level was in after one frame already: nothing to wait for");
        Assert.True(LevelShown(runtime), $"the first picture, after frame {frames}, would not show the level");
        runtime.Quit();
    }

    // The start's level loaded, with its objects awake.
    private static bool LevelShown(Runtime runtime)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            // Build index 0 does not count as a level, and the object count is tested before the
            // first object is read, so an empty scene is passed over.
            if (scenes[i].BuildIndex > 0 && scenes[i].Objects.Count > 0 && scenes[i].Objects[0].ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}
