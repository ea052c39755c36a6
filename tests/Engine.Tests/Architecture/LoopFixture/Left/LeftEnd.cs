namespace Engine.Tests.Architecture.LoopFixture.Left;

/// <summary>One end of a namespace loop the loop finder must report: it names the other end and is named by it.</summary>
internal sealed class LeftEnd
{
    public Right.RightEnd? Other { get; set; }
}
