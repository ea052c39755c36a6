using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Rooms;

namespace Game.Foundation;

/// <summary>Counts how far the player has got through the level's rooms, for the level's finish report.</summary>
public sealed class LevelAnalyticsSystem : Component
{
    /// <summary>The level's rooms; only their number is used.</summary>
    [EditorField]
    public RoomComponent[] rooms = [];

    /// <summary>Progression so far; starts at the level's own value.</summary>
    [EditorField]
    public int currentLevelProgression;

    /// <summary>Progression added per completed room; computed at creation.</summary>
    public int levelProgressionRate;

    /// <summary>Progression of a level whose rooms are all completed.</summary>
    [EditorField]
    public int maximumLevelProgression;

    /// <summary>Adds one room's share.</summary>
    public void RoomCompleted() => currentLevelProgression += levelProgressionRate;

    /// <summary>The progression so far.</summary>
    public int GetCurrentLevelProgression() => currentLevelProgression;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var count = rooms?.Length ?? 0;
        levelProgressionRate = count == 0 ? 0 : maximumLevelProgression / count;
    }
}
