using Engine.Animation;
using Engine.Core;

namespace Punchline.Bench;

/// <summary>Receives a fighter's clip events; a fighting fighter starts its next attack when one ends.</summary>
public sealed class AttackLoop : Component
{
    private AnimatorController animator = null!;

    /// <summary>How many limb events arrived.</summary>
    public int Hits { get; private set; }

    /// <summary>Arms the left hand.</summary>
    public void EnableLeftHandFotHit() => Hits++;

    /// <summary>Arms the right hand.</summary>
    public void EnableRightHandForHit() => Hits++;

    /// <summary>Arms the left foot.</summary>
    public void EnableLeftFootForHit() => Hits++;

    /// <summary>Arms the right foot.</summary>
    public void EnableRightFootForHit() => Hits++;

    /// <summary>Starts the next of the six attacks.</summary>
    public void EndAttackAnimation() => animator.SetInteger(AttackId, (animator.GetInteger(AttackId) % 6) + 1);

    private static readonly int AttackId = AnimatorController.StringToHash("Attack");

    /// <inheritdoc />
    protected override void OnCreate() => animator = GetComponent<AnimatorController>()!;
}
