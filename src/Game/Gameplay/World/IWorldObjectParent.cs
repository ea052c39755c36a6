using Engine.Core;

namespace Game.Gameplay.World;

/// <summary>Under which transform the object hangs (read side).</summary>
public interface IWorldObjectParent
{
    /// <summary>The parent last applied, or the one designated in the editor before any change; may be empty.</summary>
    Transform? ParentTransform { get; }
}
