namespace Desktop.Commands;

/// <summary><c>--sandbox</c>: the sandbox scene (every part of the window at work) in place of the game.</summary>
internal sealed class SandboxCommand : PlayCommand
{
    public static readonly DesktopOption Sandbox = DesktopOption.Flag(
        "--sandbox", "play the sandbox scene (every part of the window at work) instead of the game", o => o.Sandbox = true);

    public override string Name => "--sandbox";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Sandbox];

    public override bool IsChosen(DesktopOptions options) => options.Sandbox;
}
