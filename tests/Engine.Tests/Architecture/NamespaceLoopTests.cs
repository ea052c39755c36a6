using Engine.Core;
using Testing;

namespace Engine.Tests.Architecture;

/// <summary>
/// The engine's namespaces form layers: none reaches back, by any path, to one that uses it, and no two are counted
/// as one. The basic vocabulary that every layer may use (the editor's attributes, colours, sprites and their PNG
/// check, the wall clock, the JSON text check, a content fault) is in the namespace Engine itself, which uses none of
/// the others. The object model (<c>Engine.Core</c>: objects, components, the runtime, the scenes objects
/// live in and the routine scheduler) sits on the routine waits and the preference stores; physics, scene files and
/// hosting are built on it.
/// </summary>
public sealed class NamespaceLoopTests
{
    private const string Fixture = "Engine.Tests.Architecture.LoopFixture";

    private static bool InEngine(string ns) => ns == "Engine" || ns.StartsWith("Engine.", StringComparison.Ordinal);

    [Fact]
    public void NoEngineNamespaceReachesBackToOneThatUsesIt()
    {
        var graph = NamespaceGraph.Of(typeof(Runtime).Assembly, InEngine);

        Assert.Contains("Engine.Core", graph.Uses("Engine.UI"));
        var loops = graph.Loops();
        Assert.True(loops.Count == 0, "Loops between engine namespaces:" + Environment.NewLine + string.Join(Environment.NewLine, loops));
    }

    [Fact]
    public void TheBasicVocabularyUsesNoOtherEngineNamespace()
    {
        var graph = NamespaceGraph.Of(typeof(Runtime).Assembly, InEngine);

        Assert.Contains("Engine", graph.Uses("Engine.Scenes"));
        Assert.Empty(graph.Uses("Engine"));
    }

    [Fact]
    public void ALoopIsReportedWithTheUsesThatMakeIt()
    {
        var graph = NamespaceGraph.Of(typeof(NamespaceLoopTests).Assembly, ns => ns.StartsWith(Fixture, StringComparison.Ordinal));

        var loop = Assert.Single(graph.Loops());
        Assert.Equal([$"{Fixture}.Left", $"{Fixture}.Right"], loop.Members);
        Assert.Contains($"{Fixture}.Left.LeftEnd -> {Fixture}.Right.RightEnd", loop.Description, StringComparison.Ordinal);
        Assert.Contains($"{Fixture}.Right.RightEnd -> {Fixture}.Left.LeftEnd", loop.Description, StringComparison.Ordinal);
    }
}
