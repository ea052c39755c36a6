/*
 * Shows how handlers behave when they are added, removed or registered twice. Each test subscribes
 * handlers that append a name to a shared list, sets a new layer number to raise the event, and
 * compares the order of the calls.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// The game's events are plain C# events; these pin the semantics its code relies on, on an event of the engine's
/// own (a world object's layer change).
/// </summary>
public sealed class EventSemanticsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> calls = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void AHandlerRemovedDuringARaiseIsStillCalledInThatRaiseButNotTheNext()
    {
        var obj = world.Create("obj");
        Action<WorldObject> late = _ => calls.Add("late");
        // Delegates are immutable: removal builds a new list, while the raise under way goes on
        // with the old one and still reaches the removed handler.
        Action<WorldObject> remover = o =>
        {
            calls.Add("remover");
            o.LayerChanged -= late;
        };
        Action<WorldObject> added = _ => calls.Add("added");
        Action<WorldObject> adder = o =>
        {
            calls.Add("adder");
            o.LayerChanged += added;
        };
        obj.LayerChanged += remover;
        obj.LayerChanged += adder;
        obj.LayerChanged += late;

        obj.Layer = 3;
        Assert.Equal(["remover", "adder", "late"], calls);

        calls.Clear();
        // The first raise has already dropped one handler and appended another, so taking this one
        // out leaves two.
        obj.LayerChanged -= adder;
        obj.Layer = 4;
        Assert.Equal(["remover", "added"], calls);
    }

    [Fact]
    public void ADuplicateRunsTwiceAndRemovalTakesTheLastOccurrence()
    {
        var obj = world.Create("obj");
        Action<WorldObject> a = _ => calls.Add("a");
        Action<WorldObject> b = _ => calls.Add("b");
        obj.LayerChanged += a;
        obj.LayerChanged += b;
        obj.LayerChanged += a;

        obj.Layer = 1;
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // The list a, b, a loses its last entry and becomes a, b; dropping the first would leave
        // b, a.
        obj.LayerChanged -= a;
        obj.Layer = 2;
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        obj.LayerChanged -= a;
        // No match is left for this second removal, which does nothing and does not throw.
        obj.LayerChanged -= a;
        obj.Layer = 3;
        Assert.Equal(["b"], calls);
    }
}
