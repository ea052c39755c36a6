namespace Desktop.Commands;

/// <summary><c>--report PATH</c>: the level funnel of the data folder's level reports, drawn into a PNG.</summary>
internal sealed class FunnelReportCommand : DesktopCommand
{
    public static readonly DesktopOption Report = DesktopOption.Path(
        "--report", "PATH", "a file path", "draw the level funnel of the data folder's level reports into a PNG at PATH", (o, v) => o.ReportPath = v);

    public override string Name => "--report";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Report];

    public override bool IsChosen(DesktopOptions options) => options.ReportPath is not null;

    public override int Run(CommandContext context) => Desktop.Report.ReportCommand.Run(
        context.Options.DataDir, context.Options.ReportPath!, System.IO.Path.Combine(context.ContentRoot, "fonts"), Console.Out, Console.Error);
}
