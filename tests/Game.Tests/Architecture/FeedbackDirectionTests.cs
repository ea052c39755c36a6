using Testing;

namespace Game.Tests.Architecture;

/// <summary>
/// Play announces, feedback listens: the feel services (hit-stop, shake, flash, rumble, settings, pause) and the
/// sounds follow what play reports, and nothing in play, its screens or its foundation names them. Only the start-up
/// entries (namespace Game) put them in place, and the automatic player waits out a pause.
/// </summary>
public sealed class FeedbackDirectionTests
{
    private static readonly string[] Feedback = ["Game.Feel", "Game.Audio"];

    private static readonly NamespaceGraph Graph = NamespaceGraph.Of(typeof(GameApp).Assembly,
        ns => ns.Length == 0 || ns == "Game" || ns.StartsWith("Game.", StringComparison.Ordinal));

    private static bool Within(string ns, string area) =>
        ns == area || ns.StartsWith(area + ".", StringComparison.Ordinal);

    [Theory]
    [InlineData("Game.Gameplay")]
    [InlineData("Game.Foundation")]
    [InlineData("Game.UI")]
    [InlineData("")]
    public void PlayNeverNamesTheFeedback(string area)
    {
        var wrong = new List<string>();
        foreach (var from in Graph.Namespaces.Where(ns => area.Length == 0 ? ns.Length == 0 : Within(ns, area)))
        {
            foreach (var to in Graph.Uses(from).Where(to => Feedback.Any(f => Within(to, f))))
            {
                wrong.Add(Graph.Example(from, to)!);
            }
        }

        Assert.True(wrong.Count == 0, "Play names the feedback:" + Environment.NewLine + string.Join(Environment.NewLine, wrong));
    }

    [Theory]
    [InlineData("Game.Feel", "Game.Audio")]
    [InlineData("Game.Audio", "Game.Feel")]
    public void TheFeelAndTheSoundsListenEachOnTheirOwn(string from, string other)
    {
        Assert.True(!Graph.Uses(from).Contains(other), $"{from} names {other}: {Graph.Example(from, other)}");
    }

    [Fact]
    public void TheFeedbackIsInNoNamespaceLoop()
    {
        Assert.Contains("Game.Gameplay.Characters", Graph.Uses("Game.Feel"));
        var loops = Graph.Loops().Where(loop => loop.Members.Any(m => Feedback.Any(f => Within(m, f)))).ToList();
        Assert.True(loops.Count == 0, "The feedback is in a loop:" + Environment.NewLine + string.Join(Environment.NewLine, loops));
    }
}
