/*
 * Stands first in DesktopCommands.All, so its flag wins over other modes asked for.
 */
namespace Desktop.Commands;

/// <summary><c>--help</c>: prints the usage text.</summary>
internal sealed class HelpCommand : DesktopCommand
{
    /// <summary>
    /// Built directly because DesktopOption.Flag takes one name, and this option also answers to
    /// -h.
    /// </summary>
    public static readonly DesktopOption Help = new("--help", "show this text", (_, options) =>
    {
        options.Help = true;
        return null;
    }, "--help", "-h");

    public override string Name => "--help";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Help];

    public override bool IsChosen(DesktopOptions options) => options.Help;

    public override int Run(CommandContext context)
    {
        Console.WriteLine(DesktopOptions.Usage);
        return 0;
    }
}
