using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Prefs;
using Game.Foundation;

namespace Durability;

/// <summary>
/// The child the kill test kills: the real game over a data folder (its lock, store and end-of-frame saves), with
/// stored values changed every frame as play changes them: a coin collected every frame, a level advance whenever
/// the previous one has finished, the worn skin and the vibration setting now and then. After each frame it
/// prints "at LEVEL COINS": what the record on the disk holds at that moment.
/// </summary>
public static class PlayChild
{
    /// <summary>The exit code of a child refused because another game holds the folder.</summary>
    public const int InUse = 3;

    public static int Run(string dataDir, string contentRoot, int frames)
    {
        Log.ToConsole = false;
        var runtime = new Runtime();
        PlayerData data;
        try
        {
            data = PlayerData.Open(runtime, dataDir);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return InUse;
        }

        using (data)
        {
            GameApp.Start(runtime, contentRoot);
            var host = new HeadlessHost(runtime);
            var game = GameSystem.GetInstance(runtime) ?? throw new InvalidOperationException("no GameSystem");
            var record = game.SaveLoad.Data ?? throw new InvalidOperationException("no record");
            for (var frame = 0; frame < frames; frame++)
            {
                record.Game.Coins.Value++;
                if (!game.Scene.SceneLoad.IsSceneOperationPending)
                {
                    game.Scene.NextScene();
                }

                if (frame % 7 == 0)
                {
                    runtime.Preferences.SetInt("CS", frame % 3);
                }

                if (frame % 11 == 0)
                {
                    record.Settings.VibrationEnabled.Value = !record.Settings.VibrationEnabled.Value;
                }

                host.Step();
                Console.Out.WriteLine($"at {record.Scene.CurrentSceneDisplay.Value} {record.Game.Coins.Value}");
            }

            runtime.Quit();
        }

        return 0;
    }
}
