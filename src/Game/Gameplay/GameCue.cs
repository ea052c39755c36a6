namespace Game.Gameplay;

/// <summary>Moments of play that the game announces for whoever makes them heard or seen.</summary>
public enum GameCue
{
    /// <summary>Coins were added to the stored total.</summary>
    CoinsAdded,

    /// <summary>An elevator set off.</summary>
    ElevatorSetOff,

    /// <summary>An elevator's doors opened or closed.</summary>
    ElevatorDoors,

    /// <summary>A character threw an item.</summary>
    ItemThrown,

    /// <summary>A thrown item struck a character.</summary>
    ItemStruck,

    /// <summary>The game was paused or resumed.</summary>
    PauseToggled,
}
