using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Gameplay.Movement;

/// <summary>
/// Works out the horizontal heading toward each new current target, once per target change: the character heads
/// for where the target stood when it was chosen. In a fight the heading follows the foe: one that has moved more
/// than <see cref="FightTurnDegrees"/> off it (shoved by a blow, got up where its rag doll lay, stepped aside) is
/// faced again, so the two never stand beside each other swinging at the air for good.
/// </summary>
[RequiresComponent(typeof(IWorldObjectTransform))]
[RequiresComponent(typeof(IWorldObjectChangeTarget))]
public sealed class CharacterDirectionSystem : Component, IWorldObjectDirection
{
    /// <summary>How far, in degrees, a foe may stand off the heading of a fighter in a fight before it turns to it again.</summary>
    public const float FightTurnDegrees = 10f;

    // The cosine of FightTurnDegrees: a heading whose dot with the way to the foe is below it is turned.
    private static readonly float FightTurnCosine = MathF.Cos(FightTurnDegrees * MathF.PI / 180f);

    [EditorField]
    internal Vector3 direction = Vector3.Zero;

    private IWorldObjectTransform worldObjectTransform = null!;
    private IWorldObjectChangeTarget worldObjectChangeTarget = null!;
    private Action<Transform?> changeDirection = null!;
    private IWorldObjectTarget? worldObjectTarget;
    private ICharacterState? characterState;

    /// <inheritdoc />
    public Vector3 Direction => direction;

    /// <summary>
    /// The heading toward <paramref name="targetTransform"/>: the offset divided by its length over all three axes,
    /// then made flat, so a target above or below gives a shorter heading. An empty target, or one standing exactly
    /// on the character, leaves the heading as it was.
    /// </summary>
    public void ChangeDirection(Transform? targetTransform)
    {
        if (targetTransform is null)
        {
            return;
        }

        var d = targetTransform.Position - worldObjectTransform.Transform.Position;
        var length = d.Length();
        if (!(length > 1e-6f))
        {
            return;
        }

        direction = new Vector3(d.X / length, 0f, d.Z / length);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        worldObjectTransform = this.Require<IWorldObjectTransform>();
        worldObjectChangeTarget = this.Require<IWorldObjectChangeTarget>();
        changeDirection = ChangeDirection;
        worldObjectTarget = GetComponent<IWorldObjectTarget>();
        characterState = GetComponent<ICharacterState>();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (characterState is not { State: CharacterState.Fight } || worldObjectTarget?.CurrentTargetTransform is not { } foe)
        {
            return;
        }

        var d = foe.Position - worldObjectTransform.Transform.Position;
        var flat = new Vector3(d.X, 0f, d.Z);
        var heading = new Vector3(direction.X, 0f, direction.Z);
        if (!(flat.LengthSquared() > 1e-6f))
        {
            return;
        }

        if (!(heading.LengthSquared() > 1e-12f) || Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(heading)) < FightTurnCosine)
        {
            ChangeDirection(foe);
        }
    }

    /// <inheritdoc />
    protected override void OnStart() => worldObjectChangeTarget.ChangeTargetTransformEvent += changeDirection;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (worldObjectChangeTarget is not null)
        {
            worldObjectChangeTarget.ChangeTargetTransformEvent -= changeDirection;
        }
    }
}
