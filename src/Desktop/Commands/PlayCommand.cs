using Desktop.Replay;
using Game.Foundation;

namespace Desktop.Commands;

/// <summary>
/// A mode that plays the game. All of them start the same way: a <c>--scene</c> must exist, a recording or a replay
/// is prepared (a replay plays its recorded options with this command line's host options), the window needs a
/// display; then the host of the options played — headless, the screen tour, the render bench or the window —
/// plays them.
/// </summary>
internal abstract class PlayCommand : DesktopCommand
{
    public sealed override int Run(CommandContext context)
    {
        var options = context.Options;
        if (options.SceneName is { } scene && !ScenePlayer.Exists(context.ContentRoot, scene))
        {
            CommandContext.Complain(ScenePlayer.Missing(context.ContentRoot, scene));
            return 2;
        }

        using var replay = ReplayRun.Prepare(options, context.Arguments, out var replayError, out var replayExit);
        if (replayError is not null)
        {
            CommandContext.Complain(replayError);
            return replayExit;
        }

        var play = replay is null ? context : CommandContext.Of(replay.Options, context.Arguments);
        if (!play.Options.Headless && DisplayCheck.Problem() is { } problem)
        {
            CommandContext.Complain($"no display to open a window on ({problem}); use --headless to play without one.");
            return 1;
        }

        return DesktopCommands.HostFor(play.Options).Host(play, replay);
    }
}

/// <summary>A mode that hosts the game's frames: headless, the screen tour, the render bench, the window.</summary>
internal abstract class HostCommand : PlayCommand
{
    /// <summary>Plays the run of <paramref name="context"/> (recorded or replayed by <paramref name="replay"/>, or null); the exit code.</summary>
    public abstract int Host(CommandContext context, ReplayRun? replay);
}
