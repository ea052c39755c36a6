/*
 * Prints the build's version line to standard output and returns 0. Choosing it needs only the
 * flag, and Run reads nothing from the context, so no content, window or game is touched here.
 */
namespace Desktop.Commands;

/// <summary><c>--version</c>: prints the name, version and commit of this build.</summary>
internal sealed class VersionCommand : DesktopCommand
{
    public static readonly DesktopOption Version = DesktopOption.Flag(
        "--version", "print the name, version and commit, and exit", o => o.Version = true);

    public override string Name => "--version";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Version];

    public override bool IsChosen(DesktopOptions options) => options.Version;

    public override int Run(CommandContext context)
    {
        Console.WriteLine(Release.BuildInfo.VersionLine);
        return 0;
    }
}
