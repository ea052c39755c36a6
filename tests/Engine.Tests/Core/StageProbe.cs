using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A frame module that writes "stage@frame" into a journal and can run an action at its stage.</summary>
public sealed class StageProbe(List<string> journal, string label) : IFrameModule
{
    public Action<Runtime>? OnRun { get; set; }

    public static void AddToEveryStage(Runtime runtime, List<string> journal)
    {
        foreach (var stage in Enum.GetValues<FrameStage>())
        {
            runtime.AddModule(stage, new StageProbe(journal, stage.ToString().ToLowerInvariant()));
        }
    }

    public void RunFrame(Runtime runtime)
    {
        journal.Add($"{label}@{runtime.Time.FrameCount}");
        OnRun?.Invoke(runtime);
    }
}
