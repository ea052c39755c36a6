using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Game.Controls;

namespace Game.Feel;

/// <summary>
/// Pauses and resumes the game: the pause control (Escape, P or the gamepad's Start, as bound) opens and closes the
/// pause, and the game pauses by itself when its window loses the focus, then waits for the player (the focus
/// coming back does not resume it). While paused game time stands still (<see cref="Time.Paused"/>); the time
/// scale a screen set is left alone, and screens on real time go on.
/// </summary>
public sealed class PauseController
{
    private readonly Runtime runtime;

    /// <summary>Creates the pause of <paramref name="runtime"/>.</summary>
    public PauseController(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
    }

    /// <summary>Whether the game is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether the pause came from the window losing the focus.</summary>
    public bool PausedByFocusLoss { get; private set; }

    /// <summary>While true the pause control does nothing: the settings wait for a key or button to bind.</summary>
    public bool ListeningForBinding { get; set; }

    /// <summary>Raised with the new state after the game paused (true) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Pauses the game; does nothing when it is paused already.</summary>
    public void Pause() => Set(true, byFocusLoss: false);

    /// <summary>Resumes the game; does nothing when it runs.</summary>
    public void Resume() => Set(false, byFocusLoss: false);

    /// <summary>Pauses a running game, resumes a paused one.</summary>
    public void Toggle() => Set(!IsPaused, byFocusLoss: false);

    /// <summary>Follows this frame's input: a focus loss pauses, the pause control toggles.</summary>
    public void Follow(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.FocusLost && !IsPaused)
        {
            Set(true, byFocusLoss: true);
        }

        if (!ListeningForBinding && input.Bindings.WasPressed(input, GameControls.Pause))
        {
            Toggle();
        }
    }

    private void Set(bool paused, bool byFocusLoss)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        PausedByFocusLoss = paused && byFocusLoss;
        runtime.Time.Paused = paused;
        Log.Info("Pause", byFocusLoss ? "The window lost the focus: the game is paused until the player resumes it" : paused ? "Paused" : "Resumed");

        PauseChanged?.Invoke(paused);
    }
}
