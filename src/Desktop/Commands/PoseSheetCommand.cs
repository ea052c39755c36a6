/*
 * Keeps the path given after --pose-sheet in PoseSheetPath, and a non-null path is what selects
 * this mode. Run then draws the sheet from that path and the content root.
 */
namespace Desktop.Commands;

/// <summary><c>--pose-sheet PATH</c>: the fighter's poses drawn into a PNG.</summary>
internal sealed class PoseSheetCommand : DesktopCommand
{
    public static readonly DesktopOption PoseSheet = DesktopOption.Path(
        "--pose-sheet", "PATH", "a file path", "draw the fighter's poses into a PNG at PATH and exit", (o, v) => o.PoseSheetPath = v);

    public override string Name => "--pose-sheet";

    public override IReadOnlyList<DesktopOption> Options { get; } = [PoseSheet];

    public override bool IsChosen(DesktopOptions options) => options.PoseSheetPath is not null;

    /// <summary>
    /// The ! holds only for options that IsChosen has accepted.
    /// </summary>
    public override int Run(CommandContext context) => Desktop.PoseSheet.PoseSheet.Run(context.Options.PoseSheetPath!, context.ContentRoot);
}
