/*
 * Checks operation bindings made from code: which methods of Counter can be bound with or without
 * an argument, and that an unsuitable one is refused.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class OperationBindingTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void BindsOperationsWithoutAndWithOneArgumentFromCode()
    {
        var counter = world.Create("a").AddComponent<Counter>();

        new OperationBinding(counter, "Bump").Invoke();
        var add = new OperationBinding(counter, "Add", 5);
        add.Invoke();
        add.Invoke();

        // One Bump and two calls of Add(5) give 1 + 5 + 5 = 11, so a binding keeps its argument
        // between calls.
        Assert.Equal(11, counter.Count);
        Assert.Equal("a/Counter.Add(5)", add.ToString());
    }

    [Theory]
    [InlineData("Missing", false, null)]
    [InlineData("Add", false, null)] // takes a parameter
    [InlineData("Read", false, null)] // has a result
    [InlineData("Reset", false, null)] // generic: nothing to bind a call to
    [InlineData("Bump", true, 1)] // takes none
    [InlineData("Add", true, "five")] // does not fit
    [InlineData("Add", true, null)] // null for a number
    public void RefusesWhatCannotBeCalled(string method, bool withArgument, object? argument)
    {
        var counter = world.Create("a").AddComponent<Counter>();

        // Nothing is invoked, so the constructor itself must throw; withArgument tells an absent
        // argument from a null one.
        Assert.Throws<ArgumentException>(() => withArgument ? new OperationBinding(counter, method, argument) : new OperationBinding(counter, method));
    }
}
