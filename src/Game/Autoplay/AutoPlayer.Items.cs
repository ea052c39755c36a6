using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Coins;
using Game.Gameplay.Items;
using Game.Gameplay.World;

namespace Game.Autoplay;

public sealed partial class AutoPlayer
{
    // A little inside the game's reach (an item is taken closer than 1 unit, an enemy hit closer than 10), since
    // the fighter moves on during the frame between the look and the press.
    private const float PickUpReach = 0.9f;
    private const float ThrowReach = 9f;

    // How straight ahead an enemy must stand for a throw (the item flies along the fighter's facing).
    private const float ThrowCone = 0.6f;

    // Tries at one item or enemy before the player leaves it be, and real seconds between two tries.
    private const int TriesPerTarget = 3;
    private const double RetryPause = 0.4;

    // Pixels around a target's middle tried in turn, so a target partly hidden is still clicked where it shows.
    private static readonly Vector2[] AimOffsets =
    [
        Vector2.Zero, new(0f, 12f), new(0f, -12f), new(12f, 0f), new(-12f, 0f), new(0f, 24f), new(0f, -24f),
    ];

    private readonly List<ItemComponent> items = [];
    private readonly List<EnemyComponent> enemies = [];
    private readonly List<CoinMarker> coins = [];
    private readonly Dictionary<Component, int> tries = new(ReferenceEqualityComparer.Instance);

    private void ForgetLevelObjects()
    {
        items.Clear();
        enemies.Clear();
        coins.Clear();
        tries.Clear();
        fightKeys = null;
    }

    private void FindLevelObjects(Scene scene)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].GetComponent<ItemComponent>() is { } item)
            {
                items.Add(item);
            }

            if (objects[i].GetComponent<EnemyComponent>() is { } enemy)
            {
                enemies.Add(enemy);
            }

            if (objects[i].GetComponent<Game.Gameplay.Characters.FightScene.FightKeysSystem>() is { } keys)
            {
                fightKeys = keys;
            }

            if (objects[i].GetComponent<CoinMarker>() is { } coin)
            {
                coins.Add(coin);
            }
        }
    }

    // Outside fights: take an item lying within reach when the hands are empty, throw it at an enemy ahead.
    private bool TryItems(double now)
    {
        if (now < itemRestUntil
            || Player is not { } player
            || PlayerState is CharacterState.Fight or CharacterState.Dead or CharacterState.Knockout
            || player.GetComponent<ICharacterItem>() is not { } carried
            || game?.MainCamera is not { IsActiveAndEnabled: true } camera)
        {
            return false;
        }

        var body = RegisteredTransform(player.WorldObject);
        if (carried.CurrentSelectedItem is null)
        {
            return TryTake(body, camera, now);
        }

        return carried.CurrentSelectedItem.GetComponent<IItemState>()?.State == ItemState.Selected
            && TryThrow(player, body, camera, now);
    }

    // Whether a dropped coin is still on its way to the counter (a person waits to see it counted).
    private bool CoinsFlying()
    {
        for (var i = 0; i < coins.Count; i++)
        {
            if (!coins[i].IsDestroyed && coins[i].WorldObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private bool TryTake(Transform body, Engine.Cameras.Camera camera, double now)
    {
        ItemComponent? nearest = null;
        var best = PickUpReach;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed || !item.WorldObject.ActiveInHierarchy
                || item.GetComponent<IItemState>()?.State == ItemState.Selected
                || tries.GetValueOrDefault(item) >= TriesPerTarget)
            {
                continue;
            }

            var distance = Vector3.Distance(RegisteredTransform(item.WorldObject).Position, body.Position);
            if (distance < best)
            {
                best = distance;
                nearest = item;
            }
        }

        return nearest is not null && TryClickOn(nearest, SelectionLayers<PlayerSelectedItemSystem>(), camera, now);
    }

    private bool TryThrow(PlayerComponent player, Transform body, Engine.Cameras.Camera camera, double now)
    {
        var selected = player.GetComponent<ICharacterSelectedEnemy>()?.CurrentSelectedEnemy;
        EnemyComponent? nearest = null;
        var best = ThrowReach;
        var facing = body.Forward with { Y = 0 };
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.IsDestroyed || !enemy.WorldObject.ActiveInHierarchy || ReferenceEquals(enemy, selected)
                || enemy.GetComponent<ICharacterState>()?.State is CharacterState.Dead or CharacterState.Knockout
                || tries.GetValueOrDefault(enemy) >= TriesPerTarget)
            {
                continue;
            }

            var offset = RegisteredTransform(enemy.WorldObject).Position - body.Position;
            var distance = offset.Length();
            var flat = offset with { Y = 0 };
            if (distance < best && flat.LengthSquared() > 1e-6f && facing.LengthSquared() > 1e-6f
                && Vector3.Dot(Vector3.Normalize(flat), Vector3.Normalize(facing)) >= ThrowCone)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest is not null && TryClickOn(nearest, SelectionLayers<PlayerSelectedEnemySystem>(), camera, now);
    }

    // The layers the fighter's selector of that kind looks at; every layer when it has none.
    private int SelectionLayers<T>()
        where T : PlayerSelectedSystem => Player?.GetComponent<T>()?.objectLayer ?? ~0;

    // Clicks where the target's own collider shows first along the selection ray (as the player sees it: nothing
    // of the selector's layers in front), and counts the try.
    private bool TryClickOn(Component target, int layers, Engine.Cameras.Camera camera, double now)
    {
        if (!ScreenPoints.TryProject(UIService.Of(runtime), runtime.Screen, camera, AimPoint(target.WorldObject), out var centre))
        {
            return false;
        }

        var physics = runtime.GetModule<PhysicsWorld>();
        var point = centre;
        var seen = physics is null;
        for (var i = 0; i < AimOffsets.Length && !seen; i++)
        {
            point = centre + AimOffsets[i];
            var ray = camera.ScreenPointToRay(point);
            seen = physics!.RayCast(ray.Origin, ray.Direction, float.PositiveInfinity, layers, out var hit)
                && ReferenceEquals(hit.Collider.WorldObject, target.WorldObject)
                && UIService.Of(runtime).Raycast(point) is null;
        }

        if (!seen)
        {
            return false;
        }

        tries[target] = tries.GetValueOrDefault(target) + 1;
        hand.Click(point);
        itemRestUntil = now + RetryPause;
        return true;
    }

    private static Vector3 AimPoint(WorldObject target)
    {
        var collider = target.GetComponent<Collider>();
        return collider is { Enabled: true }
            ? target.Transform.TransformPoint(collider.Center)
            : RegisteredTransform(target).Position;
    }

    private static Transform RegisteredTransform(WorldObject target)
    {
        if (target.GetComponent<IWorldObjectTransform>() is { } registered)
        {
            try
            {
                return registered.Transform;
            }
            catch (InvalidOperationException)
            {
                // an empty registration is a content fault the content check names; the object's own place stands in
            }
        }

        return target.Transform;
    }
}
