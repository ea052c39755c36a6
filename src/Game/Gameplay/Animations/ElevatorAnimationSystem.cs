/*
 * Mirrors the elevator's state changes onto two animator booleans. Components are looked up in
 * OnCreate, the handlers subscribe to ChangeStateEvent in OnStart, and OnDestroy removes them
 * again. Each event runs both handlers with the same state, so Open gives true/false and Move
 * gives false/true.
 */
using Engine.Animation;
using Engine.Core;
using Game.Gameplay.Elevators;
using Game.Gameplay.World;

namespace Game.Gameplay.Animations;

/// <summary>Lets the elevator's doors follow its state through the animation booleans "Open" and "Close".</summary>
public sealed class ElevatorAnimationSystem : Component
{
    /// <summary>
    /// Parameter names as the animator controller must spell them; OnCreate hashes them once, so
    /// state changes use only the integer ids.
    /// </summary>
    private const string openAnimationKey = "Open";
    private const string closeAnimationKey = "Close";

    private IElevatorChangeState? elevatorChangeState;
    private IWorldObjectAnimator? worldObjectAnimator;
    private int openAnimationId;
    private int closeAnimationId;

    /// <summary>"Open" is true exactly while the elevator stands open.</summary>
    public void OpenAnimation(ElevatorState state) => Animator.SetBool(openAnimationId, state == ElevatorState.Open);

    /// <summary>"Close" is true exactly while the elevator moves or stands closed.</summary>
    public void CloseAnimation(ElevatorState state) =>
        Animator.SetBool(closeAnimationId, state is ElevatorState.Move or ElevatorState.Close);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Either lookup may yield null here; the error is raised later, by OnStart for the event
        // source and by Animator on first use.
        elevatorChangeState = GetComponent<IElevatorChangeState>();
        worldObjectAnimator = GetComponent<IWorldObjectAnimator>();
        openAnimationId = AnimatorController.StringToHash(openAnimationKey);
        closeAnimationId = AnimatorController.StringToHash(closeAnimationKey);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        var source = elevatorChangeState ?? throw new InvalidOperationException($"{this}: no IElevatorChangeState on '{WorldObject.Name}'.");
        source.ChangeStateEvent += OpenAnimation;
        source.ChangeStateEvent += CloseAnimation;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Stays quiet when no source was found, since OnStart then threw before subscribing.
        if (elevatorChangeState is { } source)
        {
            source.ChangeStateEvent -= OpenAnimation;
            source.ChangeStateEvent -= CloseAnimation;
        }
    }

    private AnimatorController Animator =>
        (worldObjectAnimator ?? throw new InvalidOperationException($"{this}: no IWorldObjectAnimator on '{WorldObject.Name}'.")).Animator;
}
