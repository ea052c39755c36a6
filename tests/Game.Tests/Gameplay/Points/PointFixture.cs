using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Physics;
using Game.Gameplay.Rooms;
using Game.Gameplay.World;

namespace Game.Tests.Gameplay.Points;

/// <summary>
/// Trigger points from the shipped prefabs and characters that walk into them: a capsule body on the character
/// layer with the state, transform, target, parent and rigid-body components, moved by hand. The game and a level
/// with a progression counter over <see cref="Rooms"/> rooms are there for the room and exit points.
/// </summary>
public sealed class PointFixture : IDisposable
{
    public const int Rooms = 4;

    public PointFixture(float frameTime = 1f / 60f)
    {
        Route = new RouteFixture(frameTime);
        Route.AddGame();
        var level = Route.Create("Level");
        level.SetActive(false);
        Counter = level.AddComponent<LevelAnalyticsSystem>();
        Counter.maximumLevelProgression = 100;
        Counter.rooms = Enumerable.Range(0, Rooms).Select(i => Route.Create($"Room{i}").AddComponent<RoomComponent>()).ToArray();
        level.AddComponent<LevelSystem>().LevelAnalytics = Counter;
        level.SetActive(true);
        Route.RunFrames(1);
        Route.Game.GameLoop.CompletedLevelEvent += () => Completions++;
    }

    public RouteFixture Route { get; }

    public LevelAnalyticsSystem Counter { get; }

    public int Completions { get; private set; }

    /// <summary>A copy of the point prefab <c>prefabs/route/points/NAME.json</c> at <paramref name="position"/>, its fields set by <paramref name="setUp"/> before it comes alive.</summary>
    public T Point<T>(string name, Vector3 position, Action<T>? setUp = null)
        where T : Component
    {
        var holder = Route.Create($"{name} holder");
        holder.SetActive(false);
        var point = Route.Loader.LoadPrefab($"prefabs/route/points/{name}.json").Instantiate(holder.Transform);
        point.Transform.Position = position;
        var component = point.GetComponent<T>()!;
        setUp?.Invoke(component);
        holder.SetActive(true);
        return component;
    }

    /// <summary>
    /// A character standing at <paramref name="position"/>, with a rag doll when asked; an enemy <paramref name="asleep"/>
    /// carries a switched-off search and set-up (which sets it off on its first frame once switched on).
    /// </summary>
    public T Character<T>(string name, Vector3 position, bool ragdoll = false, bool asleep = false)
        where T : CharacterComponent, new()
    {
        var obj = Route.Create(name);
        obj.SetActive(false);
        obj.Layer = 7;
        obj.Transform.Position = position;
        var marker = obj.AddComponent<T>();
        marker.Type = typeof(T) == typeof(PlayerComponent) ? CharacterType.Player : CharacterType.Enemy;
        obj.AddComponent<CharacterStateSystem>();
        obj.AddComponent<WorldObjectTransformSystem>().worldObjectTransform = obj.Transform;
        obj.AddComponent<WorldObjectTargetSystem>();
        obj.AddComponent<WorldObjectParentSystem>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        obj.AddComponent<PhysicalObjectRigidbodySystem>().physicalObjectRigidbody = body;
        if (asleep)
        {
            obj.AddComponent<EnemySearchSystem>().Enabled = false;
            var init = obj.AddComponent<EnemyInitSystem>();
            init.initOnStart = true;
            init.Enabled = false;
        }

        if (ragdoll)
        {
            var model = Route.Create($"{name} model", obj);
            HumanoidSkeleton.Build(model);
            marker.Ragdoll = model.AddComponent<RagdollController>();
        }

        obj.SetActive(true);
        return marker;
    }

    /// <summary>Puts <paramref name="character"/> at <paramref name="position"/>; the next physics step sees it there.</summary>
    public static void Move(CharacterComponent character, Vector3 position) => character.GetComponent<Rigidbody>()!.Position = position;

    public static CharacterState StateOf(CharacterComponent character) => character.GetComponent<ICharacterState>()!.State;

    public static void SetState(CharacterComponent character, CharacterState state) =>
        character.GetComponent<ICharacterChangeState>()!.ChangeCharacterState(state);

    public void RunFrames(int frames) => Route.RunFrames(frames);

    public void Dispose() => Route.Dispose();
}
