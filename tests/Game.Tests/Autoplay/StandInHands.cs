using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;
using Game.Gameplay.World;

namespace Game.Tests.Autoplay;

/// <summary>
/// The fixture fighter's hands, doing what the game's touch selection does: on a press of the pointer outside a
/// fight, a ray from the main camera through the pointer; the nearest collider's own object is taken when it is an
/// item closer than 1 unit (it is in the hand after <see cref="GraspSeconds"/>), or is thrown at when it is an
/// enemy closer than 10 units while an item is in the hand. It also walks the fighter forward while it runs.
/// </summary>
public sealed class StandInHands : Component, ICharacterItem, ICharacterSelectedEnemy
{
    private double graspAt = double.PositiveInfinity;

    public ItemComponent? CurrentSelectedItem { get; private set; }

    public ItemComponent? PreviousSelectedItem => null;

    public EnemyComponent? CurrentSelectedEnemy { get; private set; }

    public EnemyComponent? PreviousSelectedEnemy => null;

    public float RunSpeed { get; set; } = 2f;

    public double GraspSeconds { get; set; } = 0.3;

    /// <summary>Every press the hands saw: what the ray hit first (or "nothing") and how far it was from the fighter.</summary>
    public List<(string Hit, float Distance)> Presses { get; } = [];

    /// <summary>The items taken and the enemies thrown at, in order.</summary>
    public List<string> Done { get; } = [];

    /// <summary>An item lying at <paramref name="position"/>: a box collider on the item's own object.</summary>
    public static ItemComponent Item(Engine.Core.Scene scene, string name, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        obj.AddComponent<StandInItemState>();
        return obj.AddComponent<ItemComponent>();
    }

    /// <summary>An enemy standing at <paramref name="position"/>: a capsule-sized box on its own object.</summary>
    public static EnemyComponent Enemy(Engine.Core.Scene scene, string name, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        obj.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.9f, 0f);
        return obj.AddComponent<EnemyComponent>();
    }

    protected override void OnUpdate()
    {
        var state = GetComponent<ICharacterState>()!.State;
        if (state == CharacterState.Run)
        {
            Transform.Position += Vector3.UnitZ * RunSpeed * Time.DeltaTime;
        }

        if (Time.ScaledTime >= graspAt)
        {
            graspAt = double.PositiveInfinity;
            CurrentSelectedItem!.GetComponent<StandInItemState>()!.State = ItemState.Selected;
            Done.Add($"took {CurrentSelectedItem.WorldObject.Name}");
            GetComponent<CharacterStateSystem>()!.ChangeCharacterState(CharacterState.Run);
        }

        if (state == CharacterState.Fight || !Runtime.Input.PointerPressed)
        {
            return;
        }

        var camera = GameSystem.GetInstance(Runtime)!.MainCamera!;
        var ray = camera.ScreenPointToRay(Runtime.Input.PointerPosition);
        if (!PhysicsWorld.For(Runtime).RayCast(ray.Origin, ray.Direction, float.PositiveInfinity, out var hit))
        {
            Presses.Add(("nothing", 0f));
            return;
        }

        var target = hit.Collider.WorldObject;
        var distance = Vector3.Distance(target.Transform.Position, Transform.Position);
        Presses.Add((target.Name, distance));
        if (target.GetComponent<ItemComponent>() is { } item && distance < 1f && !ReferenceEquals(item, CurrentSelectedItem))
        {
            CurrentSelectedItem = item;
            graspAt = Time.ScaledTime + GraspSeconds;
            GetComponent<CharacterStateSystem>()!.ChangeCharacterState(CharacterState.Wait);
        }
        else if (target.GetComponent<EnemyComponent>() is { } enemy && distance < 10f && CurrentSelectedItem is { } carried
            && !ReferenceEquals(enemy, CurrentSelectedEnemy))
        {
            CurrentSelectedEnemy = enemy;
            carried.GetComponent<StandInItemState>()!.State = ItemState.Deselected;
            carried.Transform.Position = enemy.Transform.Position + new Vector3(3f, 0f, 0f);
            CurrentSelectedItem = null;
            Done.Add($"threw at {enemy.WorldObject.Name}");
        }
    }

    /// <summary>An item's state, loose until it is in the hand.</summary>
    public sealed class StandInItemState : Component, IItemState
    {
        public ItemState State { get; set; } = ItemState.Deselected;
    }
}
