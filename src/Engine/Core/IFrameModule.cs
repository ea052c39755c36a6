namespace Engine.Core;

/// <summary>An engine module that runs once per frame at a <see cref="FrameStage"/>.</summary>
public interface IFrameModule
{
    /// <summary>Runs the module's work for this frame.</summary>
    void RunFrame(Runtime runtime);
}
