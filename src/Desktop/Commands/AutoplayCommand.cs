/*
 * Puts the automatic player on the command line: the two options write what they parse into the
 * shared DesktopOptions, IsChosen reads the flag set there, and Check refuses combinations that no
 * single option can judge alone. How the game is run comes from PlayCommand.
 */
namespace Desktop.Commands;

/// <summary><c>--autoplay</c>: the automatic player plays the game, in the window or headless, for <c>--levels N</c> level plays or on.</summary>
internal sealed class AutoplayCommand : PlayCommand
{
    public static readonly DesktopOption Autoplay = new(
        "--autoplay [STYLE]",
        "let the automatic player play (in the window, or with --headless); it prints a\nline per level and a summary at the end; STYLE 'masher' presses the fight buttons\nin turn 5 times a second and never uses items or the shop",
        (reader, options) =>
        {
            options.Autoplay = true;
            var style = reader.Value();
            // Null means no style was given, which is valid and leaves AutoplayStyle as it was.
            if (style is null)
            {
                return null;
            }

            // The match is case-sensitive, so 'Masher' is refused with this message.
            if (style != "masher")
            {
                return $"--autoplay takes 'masher' or nothing, not '{style}'";
            }

            options.AutoplayStyle = Game.Autoplay.AutoplayStyle.Masher;
            return null;
        },
        "--autoplay");

    /// <summary>
    /// NumberStyles.None takes bare digits, so "+5" and "-5" do not parse, while "0" parses but
    /// fails n &gt; 0.
    /// </summary>
    public static readonly DesktopOption Levels = DesktopOption.Number(
        "--levels", "with --autoplay: quit after N level plays (won or lost)", System.Globalization.NumberStyles.None, n => n > 0, "a whole number above 0", (o, n) => o.Levels = n);

    public override string Name => "--autoplay";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Autoplay, Levels];

    public override bool IsChosen(DesktopOptions options) => options.Autoplay;

    /// <summary>
    /// Levels stays null unless given, so its presence alone demands Autoplay.
    /// </summary>
    public override string? Check(DesktopOptions options) =>
        options.Levels is not null && !options.Autoplay ? "--levels counts the automatic player's levels; it needs --autoplay"
        : options.Autoplay && (options.Sandbox || options.BenchRender) ? "--autoplay plays the game; it cannot be used with --sandbox or --bench-render"
        : null;
}
