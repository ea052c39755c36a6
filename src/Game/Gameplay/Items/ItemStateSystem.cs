using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Items;

/// <summary>Whether the item is carried; every change is announced.</summary>
public sealed class ItemStateSystem : Component, IItemState, IItemChangeState
{
    [EditorField]
    internal ItemState state = ItemState.Deselected;

    /// <inheritdoc />
    public event Action<ItemState>? ChangeStateEvent;

    /// <inheritdoc />
    public ItemState State => state;

    /// <inheritdoc />
    public void ChangeItemState(ItemState state)
    {
        this.state = state;
        ChangeStateEvent?.Invoke(state);
    }
}
