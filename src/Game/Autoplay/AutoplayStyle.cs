namespace Game.Autoplay;

/// <summary>How the automatic player fights.</summary>
public enum AutoplayStyle
{
    /// <summary>Picks the blow for the enemy it fights, times its blows into the enemy's tells, takes and throws items.</summary>
    Good,

    /// <summary>Presses the fight buttons in turn at a steady pace and never touches an item or the shop.</summary>
    Masher,
}
