using Game.Gameplay.Items;

namespace Game.Gameplay.Characters;

/// <summary>Chooses an item to pick up.</summary>
public interface ICharacterSaveItem
{
    /// <summary>Makes <paramref name="selectedItem"/> the current item: the previous one is put down, the hand reaches for the new one.</summary>
    void SaveItem(ItemComponent selectedItem);
}
