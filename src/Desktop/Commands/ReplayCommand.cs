namespace Desktop.Commands;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>: a run kept with its input, frame times, seed and starting
/// progress, and played back exactly (headless or in the window); see <see cref="Replay.ReplayRun"/>.
/// </summary>
internal sealed class ReplayCommand : PlayCommand
{
    public static readonly DesktopOption Record = DesktopOption.Path(
        "--record", "FILE", "a file path", "keep this run's input, frame times, seed and starting progress in FILE", (o, v) => o.RecordPath = v);

    public static readonly DesktopOption Replay = DesktopOption.Path(
        "--replay", "FILE", "a file path",
        "play a recorded run back exactly (headless or in the window) and say\nwhether it ended in the same state and record; exit 1 when it did not",
        (o, v) => o.ReplayPath = v);

    public override string Name => "--replay";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Record, Replay];

    public override bool IsChosen(DesktopOptions options) => options.ReplayPath is not null;

    public override string? Check(DesktopOptions options) =>
        options.RecordPath is not null && options.ReplayPath is not null ? "--record and --replay cannot be used together" : null;
}
