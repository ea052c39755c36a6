/*
 * Ties the coin counter's animator to the saved coin total: creation looks up the animator and
 * trigger id, start subscribes to the total's change event, and destruction unsubscribes.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.World;

namespace Game.UI.Header.Coins;

/// <summary>Bumps the coin counter ("Scale" trigger) each time the stored coin total changes.</summary>
[RequiresComponent(typeof(IWorldObjectAnimator))]
public sealed class CoinsAnimationSystem : Component
{
    private const string scaleAnimationKey = "Scale";

    private GameSystem gameSystem = null!;
    private IWorldObjectAnimator worldObjectAnimator = null!;
    private int scaleAnimationId;
    /// <summary>
    /// Holds the subscribed delegate so OnDestroy removes that one; it stays null until OnStart
    /// runs.
    /// </summary>
    private Action<int>? scaleAnimation;

    /// <summary>Plays the counter's bump; the new total is not needed.</summary>
    public void ScaleAnimation(int coins) => worldObjectAnimator.Animator.SetTrigger(scaleAnimationId);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        gameSystem = GameSystem.GetInstance()!;
        worldObjectAnimator = GetComponent<IWorldObjectAnimator>()
            ?? throw new InvalidOperationException($"{this}: the coin counter needs an IWorldObjectAnimator on its object.");
        // Hashed once here, so each bump passes a ready integer id instead of the trigger's name.
        scaleAnimationId = AnimatorController.StringToHash(scaleAnimationKey);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        scaleAnimation = ScaleAnimation;
        // Only subscribes; unlike CoinsTextSystem, it makes no first call for the current total.
        gameSystem.SaveLoad.Data!.Game.Coins.OnValueChanged += scaleAnimation;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Skips the removal when OnStart never subscribed or the save data is null.
        if (scaleAnimation is not null && gameSystem.SaveLoad.Data is { } data)
        {
            data.Game.Coins.OnValueChanged -= scaleAnimation;
        }
    }
}
