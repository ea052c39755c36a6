namespace Desktop.Commands;

/// <summary><c>--scene NAME</c>: one content scene on its own, its level started at once; progress stays in memory.</summary>
internal sealed class SceneCommand : PlayCommand
{
    public static readonly DesktopOption Scene = DesktopOption.Path(
        "--scene", "NAME", "a scene name",
        "play the content scene scenes/NAME.json on its own (for example: fight),\nits level started at once; progress stays in memory",
        (o, v) => o.SceneName = v);

    public override string Name => "--scene";

    public override IReadOnlyList<DesktopOption> Options { get; } = [Scene];

    public override bool IsChosen(DesktopOptions options) => options.SceneName is not null;
}
