using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Movement;

/// <summary>
/// Moves the character along its heading in <see cref="CharacterState.Walk"/> and <see cref="CharacterState.Run"/>,
/// by giving its rigid body that horizontal velocity (gravity keeps the vertical one), so it keeps its contacts
/// with the floor and with others; in every other state it holds the body still where it stands.
/// </summary>
[RequiresComponent(typeof(ICharacterState))]
[RequiresComponent(typeof(IWorldObjectDirection))]
[RequiresComponent(typeof(IPhysicalObjectRigidbody))]
public sealed class CharacterMoveSystem : Component
{
    [EditorField]
    internal float runSpeed = 0f;

    [EditorField]
    internal float walkSpeed = 0f;

    private ICharacterState characterState = null!;
    private IWorldObjectDirection worldObjectDirection = null!;
    private IPhysicalObjectRigidbody physicalObjectRigidbody = null!;

    /// <summary>Gives the body the velocity heading × <paramref name="moveSpeed"/> across the floor.</summary>
    public void Move(in float moveSpeed)
    {
        var body = physicalObjectRigidbody.Rigidbody;
        if (body.IsKinematic)
        {
            return;
        }

        var v = worldObjectDirection.Direction * moveSpeed;
        body.Velocity = new(v.X, body.Velocity.Y, v.Z);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterState = this.Require<ICharacterState>();
        worldObjectDirection = this.Require<IWorldObjectDirection>();
        physicalObjectRigidbody = this.Require<IPhysicalObjectRigidbody>();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        switch (characterState.State)
        {
            case CharacterState.Walk:
                Move(walkSpeed);
                break;
            case CharacterState.Run:
                Move(runSpeed);
                break;
            default:
                Move(0f);
                break;
        }
    }
}
