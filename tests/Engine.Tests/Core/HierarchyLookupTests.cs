/*
 * Checks component lookups by class, interface and Type object, on one object, down through its
 * children and up through its parents. A single small tree serves every check: a root without
 * markers, a hidden child, a visible child with two markers, and an empty grandchild.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class HierarchyLookupTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private interface IMarker
    {
        string Name { get; }
    }

    [Fact]
    public void LookupsUpAndDownTheHierarchyMatchInterfacesAndSkipHiddenObjectsUnlessAsked()
    {
        var root = world.Create("root");
        var hiddenChild = world.Create("hidden", root);
        var visibleChild = world.Create("visible", root);
        var grandchild = world.Create("grandchild", visibleChild);
        // The hidden child comes first under the root, so a plain lookup has to pass over it,
        // while one that includes inactive objects must return its marker before the others.
        hiddenChild.SetActive(false);
        var inHidden = hiddenChild.AddComponent<MarkerA>();
        var inVisible = visibleChild.AddComponent<MarkerB>();
        var second = visibleChild.AddComponent<MarkerA>();

        Assert.Same(inVisible, root.GetComponentInChildren<IMarker>());
        Assert.Same(inHidden, root.GetComponentInChildren<IMarker>(includeInactive: true));
        // The search climbs one level and returns the marker added first there, not the later one.
        Assert.Same(inVisible, grandchild.GetComponentInParent<IMarker>());
        Assert.Null(root.GetComponentInParent<IMarker>());
        Assert.Null(grandchild.GetComponentInChildren<IMarker>());

        var found = new List<IMarker>();
        root.GetComponentsInChildren(found);
        Assert.Equal([inVisible, second], found);
        // Clearing between calls keeps each result separate, whether or not a lookup empties the
        // list it is given.
        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal([inHidden, inVisible, second], found);
        found.Clear();
        visibleChild.GetComponents(found);
        Assert.Equal([inVisible, second], found);
        Type byName = typeof(MarkerA), byInterface = typeof(IMarker);
        // An exact class skips the other marker, although that one was added earlier.
        Assert.Same(second, visibleChild.GetComponent(byName));
        // This lookup stays on the object itself, so markers on the children do not count.
        Assert.Null(root.GetComponent(byInterface));
    }

    private sealed class MarkerA : Component, IMarker
    {
        public string Name => "a";
    }

    private sealed class MarkerB : Component, IMarker
    {
        public string Name => "b";
    }
}
