using Engine.Core;
using Testing;

namespace Engine.Tests.Architecture;

/// <summary>
/// The engine's namespaces form layers: none reaches back, by any path, to one that uses it. The object model is
/// one layer of its own, its parts naming each other by nature (a component's callbacks name the collider it
/// touched and the routines it runs, an object lives in a scene, the runtime holds the scenes and the preference
/// store, and all of them name the component); everything else sits above it or below it. The basic vocabulary
/// that every layer may use (the editor's attributes, colours, sprites and their PNG check, the wall clock, the JSON
/// text check) is in the namespace Engine itself, which uses none of the others.
/// </summary>
public sealed class NamespaceLoopTests
{
    private const string ObjectModel = "Engine.Core (object model)";

    private static readonly HashSet<string> ObjectModelParts =
        ["Engine.Core", "Engine.Physics", "Engine.Prefs", "Engine.Routines", "Engine.Scenes"];

    private static bool InEngine(string ns) => ns == "Engine" || ns.StartsWith("Engine.", StringComparison.Ordinal);

    [Fact]
    public void NoEngineNamespaceReachesBackToOneThatUsesIt()
    {
        var graph = NamespaceGraph.Of(typeof(Runtime).Assembly, InEngine, ns => ObjectModelParts.Contains(ns) ? ObjectModel : ns);

        Assert.Contains(ObjectModel, graph.Uses("Engine.UI"));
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
}
