using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Movement;

/// <summary>
/// Works out the horizontal heading toward each new current target, once per target change: the character heads
/// for where the target stood when it was chosen.
/// </summary>
[RequiresComponent(typeof(IWorldObjectTransform))]
[RequiresComponent(typeof(IWorldObjectChangeTarget))]
public sealed class CharacterDirectionSystem : Component, IWorldObjectDirection
{
    [EditorField]
    internal Vector3 direction = Vector3.Zero;

    private IWorldObjectTransform worldObjectTransform = null!;
    private IWorldObjectChangeTarget worldObjectChangeTarget = null!;
    private Action<Transform?> changeDirection = null!;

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
