/*
 * Keeps the folder given after --make-sprites in SpritesFolder, and a non-null folder is what
 * selects this mode. Run then passes it to IconSprites and returns that result.
 */
namespace Desktop.Commands;

/// <summary><c>--make-sprites DIR</c>: draws the game's icon sprites as PNGs into a folder.</summary>
internal sealed class MakeSpritesCommand : DesktopCommand
{
    public static readonly DesktopOption MakeSprites = DesktopOption.Path(
        "--make-sprites", "DIR", "a folder", "draw the game's icon sprites (coins, skills, tabs, settings, skins) as PNGs into DIR", (o, v) => o.SpritesFolder = v);

    public override string Name => "--make-sprites";

    public override IReadOnlyList<DesktopOption> Options { get; } = [MakeSprites];

    public override bool IsChosen(DesktopOptions options) => options.SpritesFolder is not null;

    /// <summary>
    /// The ! relies on IsChosen having accepted these options first.
    /// </summary>
    public override int Run(CommandContext context) => Sprites.IconSprites.Run(context.Options.SpritesFolder!);
}
