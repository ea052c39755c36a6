namespace Game.Gameplay.Characters;

/// <summary>The enemies the player selected (read side).</summary>
public interface ICharacterSelectedEnemy
{
    /// <summary>The enemy selected last; empty at start.</summary>
    EnemyComponent? CurrentSelectedEnemy { get; }

    /// <summary>The enemy selected before it; empty at start.</summary>
    EnemyComponent? PreviousSelectedEnemy { get; }
}
