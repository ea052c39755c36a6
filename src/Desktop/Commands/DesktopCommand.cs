namespace Desktop.Commands;

/// <summary>
/// One way the program runs, chosen by the command line: a tool that writes files and exits (the pose sheet, the
/// sounds, the content check...), or a way of playing the game (headless, in the window, the render bench...).
/// Each lists the options it brings, checks them once the whole line is read, and runs. A new mode is a new
/// type here and a row in <see cref="DesktopCommands.All"/>; its options go in the usage text's table there too.
/// </summary>
internal abstract class DesktopCommand
{
    /// <summary>The option that names the mode (<c>--pose-sheet</c>), or a plain word for the default.</summary>
    public abstract string Name { get; }

    /// <summary>The options this mode brings to the command line.</summary>
    public abstract IReadOnlyList<DesktopOption> Options { get; }

    /// <summary>Whether the parsed command line asks for this mode.</summary>
    public abstract bool IsChosen(DesktopOptions options);

    /// <summary>
    /// Checks this mode's options against the rest of the line once it has been read, and settles their
    /// defaults; the error line, or null when the line is sound.
    /// </summary>
    public virtual string? Check(DesktopOptions options) => null;

    /// <summary>Runs the mode; returns the exit code.</summary>
    public abstract int Run(CommandContext context);
}

/// <summary>What a mode runs with: the parsed options, the command line as given, and the content folder.</summary>
/// <param name="Options">The parsed options.</param>
/// <param name="Arguments">The command line as given (a recording keeps the options that shape play).</param>
/// <param name="ContentRoot">The full path of the content folder: the one beside the program, or <c>--content</c>.</param>
internal sealed record CommandContext(DesktopOptions Options, IReadOnlyList<string> Arguments, string ContentRoot)
{
    /// <summary>The content shipped with the program (beside it, or in a macOS bundle's resources).</summary>
    public static string ShippedContent { get; } = Release.ContentFolder.Shipped(AppContext.BaseDirectory, Environment.ProcessPath);

    /// <summary>The context of a command line: its content folder is <c>--content</c>, else the shipped one.</summary>
    public static CommandContext Of(DesktopOptions options, IReadOnlyList<string> arguments) =>
        new(options, arguments, options.ContentDir is { } content ? System.IO.Path.GetFullPath(content) : ShippedContent);

    /// <summary>Writes a line of the program's complaint ("punchline: ...") on the error stream.</summary>
    public static void Complain(string message) => Console.Error.WriteLine($"punchline: {message}");
}
