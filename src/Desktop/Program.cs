using Desktop.Commands;

namespace Desktop;

/// <summary>
/// The program people start: parses the command line, then runs the mode it asks for (see
/// <see cref="DesktopCommands"/>): a tool that writes files, or the game headless or in the window.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        Release.RunStart.UseParentConsole();
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"punchline: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        return DesktopCommands.For(options).Run(CommandContext.Of(options, args));
    }
}
