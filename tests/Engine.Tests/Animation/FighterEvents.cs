/*
 * Records the names of the clip events it receives, in order of arrival, so that a test can
 * compare them. Events find their method by name, so renaming a method here cuts it off from its
 * event.
 */
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Receives every event the shipped clips raise; ends attacks the way the game's animation component does.</summary>
public sealed class FighterEvents : Component
{
    public List<string> Calls { get; } = [];

    public void EnableLeftHandFotHit() => Calls.Add(nameof(EnableLeftHandFotHit));

    public void EnableRightHandForHit() => Calls.Add(nameof(EnableRightHandForHit));

    public void EnableLeftFootForHit() => Calls.Add(nameof(EnableLeftFootForHit));

    public void EnableRightFootForHit() => Calls.Add(nameof(EnableRightFootForHit));

    public void EndAttackAnimation()
    {
        Calls.Add(nameof(EndAttackAnimation));
        // Without this reset, an "any" transition that tests Attack would start the attack again.
        // The object must carry an AnimatorController.
        GetComponent<AnimatorController>()!.SetInteger("Attack", 0);
    }

    public void StandUpAction() => Calls.Add(nameof(StandUpAction));

    public void ThrowingAction() => Calls.Add(nameof(ThrowingAction));

    public void EndThrowingAction() => Calls.Add(nameof(EndThrowingAction));

    public void DisableLoadScreen() => Calls.Add(nameof(DisableLoadScreen));
}
