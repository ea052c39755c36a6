using Engine.Core;

namespace Game.Foundation;

/// <summary>
/// Starts the level on the first frame, once every component of the scene has had its first-frame callback (and
/// so has subscribed to the level's start): the start screen's tap, for a scene played on its own.
/// </summary>
public sealed class LevelStartSystem : Component
{
    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Enabled = false;
        GameSystem.GetInstance(Runtime)?.GameLoop.LevelStarted();
    }
}
