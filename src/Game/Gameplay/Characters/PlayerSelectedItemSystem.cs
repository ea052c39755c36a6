using Engine.Scenes;
using Game.Gameplay.Items;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>A touch on an item closer than 1 unit picks it up.</summary>
[RequiresComponent(typeof(ICharacterSaveItem))]
[RequiresComponent(typeof(IWorldObjectCheckDistanceToObject))]
public sealed class PlayerSelectedItemSystem : PlayerSelectedSystem
{
    /// <summary>Items this close (strictly) can be picked up.</summary>
    public const float SelectDistance = 1.0f;

    private ICharacterSaveItem characterSaveItem = null!;
    private IWorldObjectCheckDistanceToObject playerCheckDistanceToItem = null!;

    /// <summary>The item under the pointer, if near enough, goes to the item register.</summary>
    public void SelectedItem()
    {
        if (SelectedObject(CachedMath.Infinity)?.GetComponent<ItemComponent>() is not { } item)
        {
            return;
        }

        if (item.GetComponent<IWorldObjectTransform>() is { } target && playerCheckDistanceToItem.IsShortestDistance(target, SelectDistance))
        {
            characterSaveItem.SaveItem(item);
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        characterSaveItem = this.Require<ICharacterSaveItem>();
        playerCheckDistanceToItem = this.Require<IWorldObjectCheckDistanceToObject>();
    }

    /// <inheritdoc />
    protected override void Select() => SelectedItem();
}
