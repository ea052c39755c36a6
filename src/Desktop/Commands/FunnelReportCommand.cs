namespace Desktop.Commands;

/// <summary>
/// <c>--report PATH [DIR...]</c>: the level funnel of the level reports of the folders named (or of the data
/// folder), drawn into a PNG; with the automatic players' plays among them, their win rates side by side and, on
/// the output, their table.
/// </summary>
internal sealed class FunnelReportCommand : DesktopCommand
{
    public static readonly DesktopOption Report = new(
        "--report PATH [DIR...]",
        "draw the level funnel of the level reports in the folders DIR (or in the data\nfolder) into a PNG at PATH; the automatic players' plays add their win rates\nside by side, and their table is printed",
        (reader, options) =>
        {
            var path = reader.Value();
            options.ReportPath = path;
            if (string.IsNullOrWhiteSpace(path))
            {
                return "--report needs a file path";
            }

            var folders = new List<string>();
            while (reader.Value() is { } folder)
            {
                if (string.IsNullOrWhiteSpace(folder))
                {
                    return "--report needs folder names after its path, not an empty one";
                }

                folders.Add(folder);
            }

            if (folders.Count > 0)
            {
                options.ReportFolders = folders;
            }

            return null;
        },
        "--report");

    public override string Name => "--report";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Report];

    public override bool IsChosen(DesktopOptions options) => options.ReportPath is not null;

    public override string? Check(DesktopOptions options) =>
        options.ReportFolders.Count > 0 && options.DataDir is not null
            ? "--report reads the folders named after its path, or the data folder (--data-dir): give one of the two"
            : null;

    public override int Run(CommandContext context) => Desktop.Report.ReportCommand.Run(
        context.Options.DataDir, context.Options.ReportFolders, context.Options.ReportPath!, System.IO.Path.Combine(context.ContentRoot, "fonts"), Console.Out, Console.Error);
}
