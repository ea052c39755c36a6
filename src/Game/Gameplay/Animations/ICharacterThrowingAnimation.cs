namespace Game.Gameplay.Animations;

/// <summary>Starts a character's throwing animation.</summary>
public interface ICharacterThrowingAnimation
{
    /// <summary>Fires the animation trigger "ThrowingItem".</summary>
    void ThrowingAnimation();
}
