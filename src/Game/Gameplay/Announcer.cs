using System.Runtime.CompilerServices;
using Engine.Core;
using Game.Gameplay.Characters;

namespace Game.Gameplay;

/// <summary>
/// Where play announces what happened, one per runtime: every landed blow (<see cref="BlowLanded"/>, raised by the
/// health of the character struck) and the moments of <see cref="GameCue"/>. Play only raises; the effects, the
/// sounds and the rumble subscribe, so nothing in play knows them. Handlers run at once, in the order they
/// subscribed, on the main thread.
/// </summary>
public sealed class Announcer
{
    // Keyed by runtime rather than one static: tests run several engine instances side by side.
    private static readonly ConditionalWeakTable<Runtime, Announcer> installed = new();

    private Announcer()
    {
    }

    /// <summary>Raised once for every blow a character's health took.</summary>
    public event BlowHandler? BlowLanded;

    /// <summary>Raised with every cue.</summary>
    public event Action<GameCue>? CueRaised;

    /// <summary>The announcer of <paramref name="runtime"/>.</summary>
    public static Announcer Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return installed.GetValue(runtime, static _ => new Announcer());
    }

    /// <summary>Tells every listener of <paramref name="report"/>.</summary>
    public void Report(in BlowReport report) => BlowLanded?.Invoke(in report);

    /// <summary>Tells every listener of <paramref name="cue"/>.</summary>
    public void Raise(GameCue cue) => CueRaised?.Invoke(cue);
}
