namespace Desktop.Commands;

/// <summary><c>--make-icon DIR</c>: draws the program's icon as PNG, ICO and ICNS files into a folder.</summary>
internal sealed class MakeIconCommand : DesktopCommand
{
    public static readonly DesktopOption MakeIcon = DesktopOption.Path(
        "--make-icon", "DIR", "a folder", "draw the program's icon as punchline.png, punchline.ico and punchline.icns into DIR", (o, v) => o.IconFolder = v);

    public override string Name => "--make-icon";

    public override IReadOnlyList<DesktopOption> Options { get; } = [MakeIcon];

    public override bool IsChosen(DesktopOptions options) => options.IconFolder is not null;

    public override int Run(CommandContext context) => Sprites.GameIcon.Run(context.Options.IconFolder!);
}
