/*
 * Plays the game in a window and holds the options that shape it or save its pictures. IsChosen
 * accepts any options, so the other modes have to be asked first. The inherited Run makes its
 * checks and calls Host, which has GameSession set up the game and call Play. Play wires the
 * session and the optional hit sheet into a WindowHost, then turns the outcome into an exit code.
 */
using Desktop.Replay;
using Engine.Core;

namespace Desktop.Commands;

/// <summary>
/// The game in the window, the program's default: input in, one engine frame, the picture out (see
/// <see cref="WindowHost"/>); with <c>--hit-sheet</c>, the frames around the first landed blow saved as a sheet.
/// </summary>
internal sealed class WindowCommand : HostCommand
{
    public static readonly DesktopOption Screenshot = DesktopOption.Path(
        "--screenshot", "PATH", "a file path", "save the last drawn frame as a PNG at PATH (needs the window)", (o, v) => o.ScreenshotPath = v);

    public static readonly DesktopOption RecordFrame = DesktopOption.Path(
        "--record-frame", "FILE", "a file path",
        "write the last drawn frame's drawing down call by call into FILE (needs the\nwindow; bench/RenderFloor draws it again with plain raylib)",
        (o, v) => o.RecordFramePath = v);

    public static readonly DesktopOption Size = new(
        "--size WxH", "window size in pixels (default 1280x720; portrait sizes work too)", (reader, options) =>
        {
            var size = reader.Value();
            // Both sides must be whole numbers from 160 to 7680: 1280x720 passes, while 100x720
            // fails on its width and ends parsing with this message.
            if (!DesktopOptions.TryParseSize(size, out var w, out var h))
            {
                return $"--size needs WIDTHxHEIGHT between 160 and 7680 pixels (for example 1280x720), not '{size}'";
            }

            // Marks the size as real pixels, so DesktopScale.Apply leaves the window alone on a
            // scaled desktop.
            options.SizeGiven = true;
            options.Width = w;
            options.Height = h;
            return null;
        }, "--size");

    public static readonly DesktopOption Msaa = new(
        "--msaa, --no-msaa",
        "4x anti-aliasing on or off (default: on where a GPU is found, off on\nsoftware rendering, where it halves the frame rate)",
        (reader, options) =>
        {
            // One option serves both names, so the name just read decides. With neither given,
            // Msaa keeps the GpuLikely default.
            options.Msaa = reader.Current == "--msaa";
            return null;
        }, "--msaa", "--no-msaa");

    public static readonly DesktopOption HitSheet = DesktopOption.Path(
        "--hit-sheet", "PATH", "a file path",
        "with a fight playing (--scene fight --autoplay): save the frames around the first\nlanded blow as a contact sheet PNG at PATH, then quit",
        (o, v) => o.HitSheetPath = v);

    public override string Name => "window";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Screenshot, RecordFrame, Size, Msaa, HitSheet];

    // The default: whatever no other mode takes plays in the window.
    public override bool IsChosen(DesktopOptions options) => true;

    public override int Host(CommandContext context, ReplayRun? replay) => GameSession.Run(context, replay, Play);

    private static int Play(GameSession game)
    {
        try
        {
            // Null without --hit-sheet, which leaves the hooks below null too. The using frees the
            // frame copies the sheet still holds once the run is over, even when it throws.
            using var sheet = game.Options.HitSheetPath is { } sheetPath ? new HitSheet.HitSheet(sheetPath, game.Runtime) : null;
            var code = new WindowHost(game.Options, game.Runtime, game.ContentRoot)
            {
                Fonts = game.Fonts,
                Session = game.Session,
                Stats = game.Stats,
                BeforeFrame = game.Player is null ? null : game.Player.BeforeFrame,
                Started = sheet is null ? null : sheet.Attach,
                AfterDraw = sheet is null ? null : sheet.AfterDraw,
            }.Run(game.Start);
            // An unwritten sheet makes the run fail whatever the window or the automatic player
            // reports. The PNG is written 40 frames after the blow.
            if (sheet is { Written: false })
            {
                CommandContext.Complain("no blow landed, so no hit sheet was written");
                return 1;
            }

            // The automatic player's exit code wins; the window's own counts only when that is
            // null.
            return game.AutoplayEnded() ?? code;
        }
        catch (SceneLoadException e)
        {
            // A scene that fails to load during the run ends it with the exit code from
            // ContentFaults instead of an unhandled exception.
            return GameSession.ContentFaults(e);
        }
    }
}
