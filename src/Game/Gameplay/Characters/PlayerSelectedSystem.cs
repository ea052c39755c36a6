using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.Gameplay.Characters;

/// <summary>
/// Base of the two touch selectors on the player: on a frame with a new press, outside a fight, a ray from the
/// main camera through the pointer picks the nearest collider of <see cref="objectLayer"/>. A press that lands on
/// a user-interface control is the control's alone, and the dead select nothing; a press in a fight selects
/// nothing either, but the selector hears of it (<see cref="PressedInFight"/>).
/// </summary>
[RequiresComponent(typeof(ICharacterState))]
public abstract class PlayerSelectedSystem : Component
{
    [EditorField]
    internal int objectLayer;

    private GameSystem gameSystem = null!;
    private ICharacterState characterState = null!;
    private PhysicsWorld physics = null!;

    /// <summary>The world object of the nearest collider the pointer's ray meets within <paramref name="distance"/>, or null.</summary>
    public WorldObject? SelectedObject(float distance)
    {
        var camera = gameSystem.MainCamera ?? throw new InvalidOperationException($"{GetType().Name} on '{WorldObject.Name}': the game has no main camera.");
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        return physics.RayCast(ray.Origin, ray.Direction, distance, objectLayer, out var hit) ? hit.Collider.WorldObject : null;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        gameSystem = GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException($"{GetType().Name} on '{WorldObject.Name}' needs the game (the bootstrap scene's GameSystem).");
        characterState = this.Require<ICharacterState>();
        physics = PhysicsWorld.For(Runtime);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var state = characterState.State;
        if (state == CharacterState.Dead || !Input.PointerPressed || PressedOnControl())
        {
            return;
        }

        if (state == CharacterState.Fight)
        {
            PressedInFight();
            return;
        }

        Select();
    }

    /// <summary>The selection step of this selector.</summary>
    protected abstract void Select();

    /// <summary>A press in a fight, which selects nothing; a selector may say why.</summary>
    protected virtual void PressedInFight()
    {
    }

    /// <summary>The main camera the selection looks through.</summary>
    protected Engine.Cameras.Camera MainCamera =>
        gameSystem.MainCamera ?? throw new InvalidOperationException($"{GetType().Name} on '{WorldObject.Name}': the game has no main camera.");

    private bool PressedOnControl() => Runtime.GetModule<UIService>()?.PressedOnWidget ?? false;
}
