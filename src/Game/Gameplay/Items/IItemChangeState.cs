namespace Game.Gameplay.Items;

/// <summary>Sets an item's state and announces it.</summary>
public interface IItemChangeState
{
    /// <summary>Raised with the new state after every change.</summary>
    event Action<ItemState>? ChangeStateEvent;

    /// <summary>Stores <paramref name="state"/>, then raises <see cref="ChangeStateEvent"/>.</summary>
    void ChangeItemState(ItemState state);
}
