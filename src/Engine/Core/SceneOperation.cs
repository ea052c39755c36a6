namespace Engine.Core;

/// <summary>
/// An asynchronous scene load or unload. <see cref="Progress"/> rises from 0 to 1; <see cref="IsDone"/> and the
/// <see cref="Completed"/> callback come on a later frame than the request.
/// </summary>
public sealed class SceneOperation
{
    internal SceneOperation(int buildIndex, bool isLoad)
    {
        BuildIndex = buildIndex;
        IsLoad = isLoad;
    }

    /// <summary>The build index being loaded or unloaded.</summary>
    public int BuildIndex { get; }

    /// <summary>True for a load, false for an unload.</summary>
    public bool IsLoad { get; }

    /// <summary>From 0 at the request to 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the operation has finished (also when it failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>The scene loaded or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Called once when the operation is done, at the end of the frame it finished in.</summary>
    public event Action<SceneOperation>? Completed;

    internal long RequestFrame { get; set; }

    internal int Phase { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
