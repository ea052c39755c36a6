/*
 * Carries the option's flag to DesktopCommands.For, which picks this mode by it, then has
 * ContentCheck examine the context's content folder and turns the number of problems into the exit
 * code.
 */
namespace Desktop.Commands;

/// <summary><c>--check-content</c>: every scene of the build list, every prefab and the physics settings; 0 when all are sound.</summary>
internal sealed class CheckContentCommand : DesktopCommand
{
    public static readonly DesktopOption CheckContent = DesktopOption.Flag(
        "--check-content", "check every scene, prefab and the physics settings; exit 1 on any fault", o => o.CheckContent = true);

    public override string Name => "--check-content";

    public override IReadOnlyList<DesktopOption> Options { get; } = [CheckContent];

    public override bool IsChosen(DesktopOptions options) => options.CheckContent;

    public override int Run(CommandContext context)
    {
        var problems = ContentCheck.Run(context.ContentRoot);
        // Faults go to the error stream and the closing line to standard output, so a caller can
        // separate them.
        foreach (var problem in problems)
        {
            Console.Error.WriteLine(problem);
        }

        Console.WriteLine(problems.Count == 0 ? "Content checked: no faults." : $"Content checked: {problems.Count} faults.");
        return problems.Count == 0 ? 0 : 1;
    }
}
