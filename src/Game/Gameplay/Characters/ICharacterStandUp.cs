namespace Game.Gameplay.Characters;

/// <summary>Brings a knocked-out character back to its feet.</summary>
public interface ICharacterStandUp
{
    /// <summary>Starts the stand-up where the rag doll lies.</summary>
    void StandUp();
}
