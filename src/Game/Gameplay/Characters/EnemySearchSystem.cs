using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// Keeps enemies from walking into one another: each frame a probe straight ahead finds the nearest collider of
/// <see cref="enemyLayer"/>; another enemy there makes this one wait, a clear way makes it walk, unless it is
/// fighting, knocked out or dead.
/// </summary>
[RequiresComponent(typeof(ICharacterState))]
[RequiresComponent(typeof(ICharacterChangeState))]
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class EnemySearchSystem : Component
{
    [EditorField]
    internal int enemyLayer;

    [EditorField]
    internal float distance;

    private EnemyComponent? targetTransform;
    private ICharacterState characterState = null!;
    private ICharacterChangeState characterChangeState = null!;
    private IWorldObjectTransform worldObjectTransform = null!;
    private PhysicsWorld physics = null!;

    /// <summary>The enemy seen ahead in the last probe, or none.</summary>
    public EnemyComponent? TargetTransform => targetTransform;

    /// <summary>Probes ahead, then updates the state.</summary>
    public void Search()
    {
        var transform = worldObjectTransform.Transform;
        var origin = transform.Position + CachedMath.Up;

        // The probe looks for characters only: a grid of the probe's layers spares it the crowd's rag-doll parts.
        physics.IndexLayersForRays(enemyLayer);
        targetTransform = physics.RayCast(origin, transform.Forward, distance, enemyLayer, out var hit)
            ? hit.Collider.WorldObject.GetComponent<EnemyComponent>()
            : null;
        ChangeStateForCharacter();
    }

    /// <summary><see cref="CharacterState.Wait"/> behind another enemy, <see cref="CharacterState.Walk"/> on a clear way; fighting, knocked-out and dead enemies keep their state.</summary>
    public void ChangeStateForCharacter()
    {
        var state = characterState.State;
        if (state is CharacterState.Fight or CharacterState.Knockout or CharacterState.Dead)
        {
            return;
        }

        characterChangeState.ChangeCharacterState(targetTransform is null ? CharacterState.Walk : CharacterState.Wait);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterState = this.Require<ICharacterState>();
        characterChangeState = this.Require<ICharacterChangeState>();
        worldObjectTransform = this.Require<IWorldObjectTransform>();
        physics = PhysicsWorld.For(Runtime);
    }

    /// <inheritdoc />
    protected override void OnUpdate() => Search();
}
