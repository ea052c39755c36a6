/*
 * Selects the screen tour when a folder follows --screen-tour. Check refuses conflicting options
 * while the command line is parsed; the inherited Run then checks the scene and the display before
 * it calls Host, which starts the tour.
 */
using Desktop.Replay;

namespace Desktop.Commands;

/// <summary><c>--screen-tour DIR</c>: every screen of the game played in the window through simulated input, a PNG of each saved.</summary>
internal sealed class ScreenTourCommand : HostCommand
{
    public static readonly DesktopOption ScreenTour = DesktopOption.Path(
        "--screen-tour", "DIR", "a folder",
        "play every screen of the game in the window through simulated clicks, drags and\nkeys on a save of its own, save a PNG of each into DIR and quit (with --scene\nNAME, over that scene as the level)",
        (o, v) => o.TourFolder = v);

    public override string Name => "--screen-tour";

    public override IReadOnlyList<DesktopOption> Options { get; } = [ScreenTour];

    public override bool IsChosen(DesktopOptions options) => options.TourFolder is not null;

    /// <summary>
    /// --scene is left out of the list on purpose, as the tour can play over a scene. A null return
    /// means no conflict.
    /// </summary>
    public override string? Check(DesktopOptions options) =>
        options.TourFolder is not null && (options.Headless || options.Autoplay || options.Sandbox || options.BenchRender
            || options.RecordPath is not null || options.ReplayPath is not null)
            ? "--screen-tour plays the game's screens in the window; it cannot be used with --headless, --autoplay, --sandbox, --bench-render, --record or --replay"
            : null;

    /// <summary>
    /// The replay goes unused, since Check refuses --record and --replay with a tour.
    /// </summary>
    public override int Host(CommandContext context, ReplayRun? replay) =>
        Tour.ScreenTour.Run(context.Options, context.Options.TourFolder!, context.ContentRoot);
}
