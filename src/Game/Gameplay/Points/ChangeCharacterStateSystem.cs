using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Characters;

namespace Game.Gameplay.Points;

/// <summary>A point that gives every character entering it <see cref="state"/>, <see cref="waitTime"/> seconds after its own entry.</summary>
public sealed class ChangeCharacterStateSystem : Component, IContentCheck, ITriggerListener
{
    [EditorField]
    internal CharacterState state;

    [EditorField]
    internal float waitTime;

    /// <summary>Gives <paramref name="character"/> the point's state now.</summary>
    public void ChangeStateFor(CharacterComponent character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var machine = character.GetComponent<ICharacterChangeState>()
            ?? throw new InvalidOperationException($"{this}: the character '{character.WorldObject.Name}' has no ICharacterChangeState.");
        machine.ChangeCharacterState(state);
    }

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        PointVolume.Check(this, report);
        if (waitTime < 0f)
        {
            report.Fault(nameof(waitTime), $"is {waitTime}; a delay cannot be below 0");
        }
    }

    /// <inheritdoc />
    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<CharacterComponent>() is { } character)
        {
            // Each entry has its own timer and its own character; the state is read when the timer fires.
            CoroutineExtension.WaitAndDoCoroutine(this, waitTime, () => ChangeStateFor(character));
        }
    }
}
