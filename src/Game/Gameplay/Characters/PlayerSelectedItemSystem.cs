using Engine.Logging;
using Engine.Scenes;
using Game.Gameplay.Items;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// A touch on an item closer than 1 unit picks it up. The touch may land on the item itself or beside it, within
/// the item's cue margin on the screen (<see cref="ItemCueSystem.ScreenBox"/>), as long as nothing else of the
/// selection's layers is hit. A touch on an item that cannot be taken now (out of reach, or during a fight) is
/// refused with the reason, shown at the item.
/// </summary>
[RequiresComponent(typeof(ICharacterSaveItem))]
[RequiresComponent(typeof(IWorldObjectCheckDistanceToObject))]
public sealed class PlayerSelectedItemSystem : PlayerSelectedSystem
{
    /// <summary>Items this close (strictly) can be picked up.</summary>
    public const float SelectDistance = 1.0f;

    private ICharacterSaveItem characterSaveItem = null!;
    private ICharacterItem? characterItem;
    private IWorldObjectCheckDistanceToObject playerCheckDistanceToItem = null!;

    /// <summary>The item under the pointer, if near enough, goes to the item register; one too far says so.</summary>
    public void SelectedItem()
    {
        if (ItemUnderPointer() is not { } item)
        {
            return;
        }

        if (item.GetComponent<IWorldObjectTransform>() is { } target && playerCheckDistanceToItem.IsShortestDistance(target, SelectDistance))
        {
            if (!ReferenceEquals(characterItem?.CurrentSelectedItem, item))
            {
                Log.Info("Items", $"Picking up {item.WorldObject.Name}");
            }

            characterSaveItem.SaveItem(item);
            return;
        }

        Refuse(item, ItemCueSystem.ReachReason);
    }

    /// <summary>
    /// The item the pointer is on: the one its ray meets first; when the ray meets nothing, the loose item whose
    /// grown screen box holds the pointer, the nearest to its middle. Null when there is none.
    /// </summary>
    public ItemComponent? ItemUnderPointer()
    {
        var hit = SelectedObject(CachedMath.Infinity);
        if (hit is not null)
        {
            return hit.GetComponent<ItemComponent>();
        }

        var camera = MainCamera;
        var pointer = Input.PointerPosition;
        ItemComponent? best = null;
        var bestDistance = float.MaxValue;
        var objects = WorldObject.Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<ItemCueSystem>() is not { } cue || !cue.IsActiveAndEnabled
                || cue.GetComponent<IItemState>()?.State != ItemState.Deselected || cue.GetComponent<ItemComponent>() is not { } item)
            {
                continue;
            }

            var (min, max) = cue.ScreenBox(camera);
            if (pointer.X < min.X || pointer.Y < min.Y || pointer.X > max.X || pointer.Y > max.Y)
            {
                continue;
            }

            var distance = System.Numerics.Vector2.DistanceSquared(pointer, (min + max) * 0.5f);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = item;
            }
        }

        return best;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        characterSaveItem = this.Require<ICharacterSaveItem>();
        characterItem = GetComponent<ICharacterItem>();
        playerCheckDistanceToItem = this.Require<IWorldObjectCheckDistanceToObject>();
    }

    /// <inheritdoc />
    protected override void Select() => SelectedItem();

    /// <inheritdoc />
    protected override void PressedInFight()
    {
        if (ItemUnderPointer() is { } item)
        {
            Refuse(item, ItemCueSystem.FightReason);
        }
    }

    // Only a loose item says why it stays where it is; the one in the hand has nothing to refuse.
    private static void Refuse(ItemComponent item, string reason)
    {
        if (item.GetComponent<IItemState>()?.State != ItemState.Deselected || item.GetComponent<ItemCueSystem>() is not { } cue)
        {
            return;
        }

        Log.Info("Items", $"{item.WorldObject.Name}: {reason}");
        cue.Refuse(reason);
    }
}
