namespace Game.Gameplay.Items;

/// <summary>An item's state (read side).</summary>
public interface IItemState
{
    /// <summary>The current state.</summary>
    ItemState State { get; }
}
