namespace Engine.Core;

/// <summary>Points in the frame where engine modules run (see <see cref="Runtime.Frame"/>).</summary>
public enum FrameStage
{
    /// <summary>Right after input is sampled (user-interface pointer events).</summary>
    Input,

    /// <summary>Fixed physics steps and trigger callbacks.</summary>
    Physics,

    /// <summary>After timed routines: animation is advanced and clip events fire.</summary>
    Animation,

    /// <summary>After the after-per-frame callbacks: cameras are resolved.</summary>
    LateUpdate,

    /// <summary>After deferred destruction and scene progress, just before drawing.</summary>
    EndOfFrame,
}
