using Engine.Core;

namespace Game.Gameplay.World;

/// <summary>Which transform stands for the object (read side).</summary>
public interface IWorldObjectTransform
{
    /// <summary>The registered transform; an empty registration is a configuration fault named in the error.</summary>
    Transform Transform { get; }
}
