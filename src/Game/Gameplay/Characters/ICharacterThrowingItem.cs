namespace Game.Gameplay.Characters;

/// <summary>Throws the carried item.</summary>
public interface ICharacterThrowingItem
{
    /// <summary>Starts the throwing animation; the release comes from its events.</summary>
    void Throwing();
}
