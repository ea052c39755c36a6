namespace Game.Foundation;

/// <summary>
/// The hub of the three level events. Callbacks run in the order they subscribed; a raise works on the list as
/// it was when the raise began.
/// </summary>
public sealed class GameLoopSystem
{
    /// <summary>The player has left the tutorial screen and the level's play begins.</summary>
    public event Action? StartedLevelEvent;

    /// <summary>The player's character has died.</summary>
    public event Action? FailedLevelEvent;

    /// <summary>The player's character has reached the level's exit.</summary>
    public event Action? CompletedLevelEvent;

    /// <summary>Raises <see cref="StartedLevelEvent"/>.</summary>
    public void LevelStarted() => StartedLevelEvent?.Invoke();

    /// <summary>Raises <see cref="FailedLevelEvent"/>.</summary>
    public void LevelFailed() => FailedLevelEvent?.Invoke();

    /// <summary>Raises <see cref="CompletedLevelEvent"/>.</summary>
    public void LevelCompleted() => CompletedLevelEvent?.Invoke();
}
