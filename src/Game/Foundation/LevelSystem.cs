using Engine.Cameras;
using Engine.Scenes;
using Game.Gameplay.Characters;

namespace Game.Foundation;

/// <summary>
/// The one registered component of a level scene; it points the rest of the game to the level's progression
/// counter, camera and player. It has no behaviour of its own.
/// </summary>
public sealed class LevelSystem : MonoSingleton<LevelSystem>
{
    /// <summary>The level's progression counter, read when the level ends.</summary>
    [EditorField]
    public LevelAnalyticsSystem? LevelAnalytics;

    /// <summary>The level's virtual camera; health bars turn to face it.</summary>
    [EditorField]
    public VirtualCamera? LevelCamera;

    /// <summary>The player's character.</summary>
    [EditorField]
    public PlayerComponent? Player;
}
