using Engine.Cameras;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Characters;

namespace Game.Foundation;

/// <summary>
/// The one registered component of a level scene; it points the rest of the game to the level's progression
/// counter, camera, player, the player's skins and the exit. It has no behaviour of its own.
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

    /// <summary>The skins of the level's player; the shop's skin chooser dresses it.</summary>
    [EditorField]
    public CharacterSkinsSystem? CharacterSkinsSystem;

    /// <summary>The level's exit; the progress bar runs from the player's start to it.</summary>
    [EditorField]
    public Transform? LevelExit;
}
