using System.Numerics;

namespace Game.Gameplay.World;

/// <summary>The horizontal heading of a moving object.</summary>
public interface IWorldObjectDirection
{
    /// <summary>The current heading; its vertical component is 0 after every change.</summary>
    Vector3 Direction { get; }
}
