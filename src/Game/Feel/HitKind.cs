namespace Game.Feel;

/// <summary>What a landed blow did: hurt, knocked out or killed.</summary>
public enum HitKind
{
    Blow,
    Knockout,
    Death,
}
