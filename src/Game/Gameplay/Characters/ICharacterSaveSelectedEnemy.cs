namespace Game.Gameplay.Characters;

/// <summary>Selects an enemy to throw at.</summary>
public interface ICharacterSaveSelectedEnemy
{
    /// <summary>Remembers <paramref name="selectedEnemy"/> and throws the carried item (nothing with empty hands or the same enemy).</summary>
    void SaveEnemy(EnemyComponent selectedEnemy);
}
