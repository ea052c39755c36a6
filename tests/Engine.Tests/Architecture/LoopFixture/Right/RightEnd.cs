namespace Engine.Tests.Architecture.LoopFixture.Right;

/// <summary>The other end of the fixture's namespace loop.</summary>
internal sealed class RightEnd
{
    public static Left.LeftEnd Pair() => new() { Other = new RightEnd() };
}
