namespace Game.Foundation;

/// <summary>
/// The hub of the three level events. Callbacks run in the order they subscribed; a raise works on the list as
/// it was when the raise began. A level ends once: after <see cref="CompletedLevelEvent"/> or
/// <see cref="FailedLevelEvent"/> neither is raised again until the next <see cref="StartedLevelEvent"/>.
/// </summary>
public sealed class GameLoopSystem
{
    private bool levelEnded;

    /// <summary>The player has left the tutorial screen and the level's play begins.</summary>
    public event Action? StartedLevelEvent;

    /// <summary>The player's character has died.</summary>
    public event Action? FailedLevelEvent;

    /// <summary>The player's character has reached the level's exit.</summary>
    public event Action? CompletedLevelEvent;

    /// <summary>Whether the level has been completed or failed since the last start.</summary>
    public bool LevelEnded => levelEnded;

    /// <summary>Whether a level has started and not yet ended: its play is under way.</summary>
    public bool InPlay { get; private set; }

    /// <summary>Raises <see cref="StartedLevelEvent"/>; the level may end again after it.</summary>
    public void LevelStarted()
    {
        levelEnded = false;
        InPlay = true;
        StartedLevelEvent?.Invoke();
    }

    /// <summary>
    /// The level is left without a result (quit to the menu, which loads it afresh): its play is no longer under
    /// way. No event is raised; the level's scene is about to go.
    /// </summary>
    public void LevelLeft() => InPlay = false;

    /// <summary>Raises <see cref="FailedLevelEvent"/>, unless the level has already ended since the last start.</summary>
    public void LevelFailed()
    {
        if (levelEnded)
        {
            return;
        }

        levelEnded = true;
        InPlay = false;
        FailedLevelEvent?.Invoke();
    }

    /// <summary>Raises <see cref="CompletedLevelEvent"/>, unless the level has already ended since the last start.</summary>
    public void LevelCompleted()
    {
        if (levelEnded)
        {
            return;
        }

        levelEnded = true;
        InPlay = false;
        CompletedLevelEvent?.Invoke();
    }
}
