using Engine.Core;

namespace Game.Gameplay.World;

/// <summary>The object's standing destination and what it heads for right now (read side).</summary>
public interface IWorldObjectTarget
{
    /// <summary>The standing destination (for a character: the next way point of its route); may be empty.</summary>
    Transform? MainTargetTransform { get; }

    /// <summary>What the object heads for or faces right now; may be empty.</summary>
    Transform? CurrentTargetTransform { get; }
}
