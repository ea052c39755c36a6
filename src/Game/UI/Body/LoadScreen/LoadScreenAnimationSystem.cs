using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.UI.Body.LoadScreen;

/// <summary>Plays the load screen's end animation when the screen shows; the animation hides the screen when it ends.</summary>
[RequiresComponent(typeof(IWorldObjectAnimator))]
public sealed class LoadScreenAnimationSystem : Component
{
    private const string endAnimationKey = "End";

    private IWorldObjectAnimator loadScreenAnimator = null!;
    private int endAnimationId;

    /// <summary>Sets the "End" trigger on the load screen's animation controller.</summary>
    public void EndAnimation() => loadScreenAnimator.Animator.SetTrigger(endAnimationId);

    /// <summary>Hides the load screen; raised by its end animation.</summary>
    public void DisableLoadScreen() => this.Hide();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        loadScreenAnimator = GetComponent<IWorldObjectAnimator>()
            ?? throw new InvalidOperationException($"{this}: the load screen needs an IWorldObjectAnimator on its object.");
        endAnimationId = AnimatorController.StringToHash(endAnimationKey);
    }

    /// <inheritdoc />
    protected override void OnEnable() => EndAnimation();
}
