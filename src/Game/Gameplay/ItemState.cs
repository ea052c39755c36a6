namespace Game.Gameplay;

/// <summary>Whether an item is carried.</summary>
public enum ItemState
{
    /// <summary>Carried by a character.</summary>
    Selected = 0,

    /// <summary>Loose.</summary>
    Deselected = 1,
}
