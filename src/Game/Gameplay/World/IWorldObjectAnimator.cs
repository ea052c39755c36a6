using Engine.Animation;

namespace Game.Gameplay.World;

/// <summary>The object's animation controller.</summary>
public interface IWorldObjectAnimator
{
    /// <summary>The controller whose named parameters the game sets; an empty registration is a configuration fault.</summary>
    AnimatorController Animator { get; }
}
