/*
 * Hands out the animation controller set in the editor; reading the property while none is set
 * throws instead of returning null.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.World;

/// <summary>Registers the object's animation controller.</summary>
public sealed class WorldObjectAnimatorSystem : Component, IWorldObjectAnimator
{
    [EditorField]
    internal AnimatorController? worldObjectAnimator;

    /// <inheritdoc />
    public AnimatorController Animator =>
        worldObjectAnimator ?? throw new InvalidOperationException($"{this}: worldObjectAnimator is not set.");
}
