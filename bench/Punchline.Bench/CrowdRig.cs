using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Rooms;
using Game.Gameplay.World;
using Game.Gameplay.Zone;

namespace Punchline.Bench;

/// <summary>
/// The fight scene (scenes/fight.json) played on its own, headless, with <c>N</c> more enemies of the three tunings
/// set on rings around the player, each with the enemy zone of the scene's own enemies (watching the player over the
/// whole room), all in the room the player's zone watches. Blows hurt nobody (the skills' own damages are set to
/// nothing too) and every enemy stands at half its health without armor, so each blow that lands knocks one out
/// and it gets up again; enemies within reach are held
/// in the fight, as the other fight benches do. The physics stage is timed apart (a module before it and one after
/// it), so the rest of the frame can be told from the simulation.
/// </summary>
public sealed class CrowdRig
{
    private static readonly string[] Tunings = ["enemy-standard", "enemy-quick", "enemy-heavy"];

    private readonly HeadlessHost host;
    private readonly StageClock physicsStart = new();
    private readonly StageClock physicsEnd;
    private readonly List<ICharacterState> states = [];
    private readonly List<ICharacterChangeState> changes = [];
    private readonly List<Transform> bodies = [];
    private readonly Transform player;
    private readonly PlayerAttackSystem attack;
    private float attackClock;
    private int nextAttack = 1;

    /// <summary>Builds the scene with <paramref name="extraEnemies"/> more enemies and plays ten seconds of the fight.</summary>
    public CrowdRig(int extraEnemies)
    {
        var content = LevelLoadRig.ContentRoot;
        var runtime = new Runtime(randomSeed: 1);
        host = new HeadlessHost(runtime);
        physicsEnd = new StageClock(physicsStart);
        runtime.AddModule(FrameStage.Physics, physicsStart);
        PhysicsWorld.Install(runtime, GameApp.LoadPhysics(content));
        runtime.AddModule(FrameStage.Physics, physicsEnd);
        var scene = ScenePlayer.Start(runtime, content, "fight");
        var loader = (SceneFileLoader)runtime.Scenes.Loader!;
        var playerObject = scene.Find("Player") ?? throw new InvalidOperationException("the fight scene has no Player");
        player = playerObject.Transform;
        attack = playerObject.GetComponent<PlayerAttackSystem>()!;
        attack.damage = 0;
        attack.skillDamage = new uint[attack.skillDamage.Length];
        var health = playerObject.GetComponent<CharacterHealthSystem>()!;
        health.health = 100_000_000;
        health.armor = 0;
        var room = FindRoom(scene);
        var enemies = new List<EnemyComponent>(room.Enemies);
        var holder = scene.CreateObject("crowd");
        holder.SetActive(false);
        var centre = new Vector3(player.Position.X, 0f, player.Position.Z + 3f);
        for (var i = 0; i < extraEnemies; i++)
        {
            enemies.Add(AddEnemy(loader, scene, holder, playerObject.GetComponent<PlayerComponent>()!, i, RingPlace(centre, i)));
        }

        room.Enemies = [.. enemies];
        holder.SetActive(true);
        playerObject.GetComponent<PlayerComponent>()!.ZoneMarker!.GetComponent<IZoneChangeCharacters>()!.ChangeCharacters(room);
        foreach (var enemy in enemies)
        {
            states.Add(enemy.GetComponent<ICharacterState>()!);
            changes.Add(enemy.GetComponent<ICharacterChangeState>()!);
            bodies.Add(enemy.Transform);
        }

        Enemies = enemies.Count;
        host.RunFrames(2);
        foreach (var enemy in enemies)
        {
            var enemyHealth = enemy.GetComponent<CharacterHealthSystem>()!;
            enemyHealth.health = enemyHealth.MaximumHealth / 2;
            enemyHealth.armor = 0;
            enemy.GetComponent<EnemyAttackSystem>()!.damage = 1;
        }

        for (var f = 0; f < 600; f++)
        {
            Frame();
        }

        if (Knockouts < 2)
        {
            throw new InvalidOperationException($"the crowd's fight is not on: {State}");
        }
    }

    /// <summary>Enemies in the room.</summary>
    public int Enemies { get; }

    /// <summary>Knock-outs so far.</summary>
    public int Knockouts { get; private set; }

    /// <summary>Stopwatch ticks spent in the physics stage so far.</summary>
    public long PhysicsTicks => physicsEnd.Total;

    /// <summary>The fight now, in words.</summary>
    public string State
    {
        get
        {
            var fighting = 0;
            var down = 0;
            for (var i = 0; i < states.Count; i++)
            {
                fighting += states[i].State == CharacterState.Fight ? 1 : 0;
                down += states[i].State == CharacterState.Knockout ? 1 : 0;
            }

            return $"{Enemies} enemies: {fighting} fighting, {down} down, {Knockouts} knock-outs so far, {PhysicsWorld.For(host.Runtime).BodyCount} bodies";
        }
    }

    /// <summary>One frame of 1/60 s: the player's next blow when it is due, the crowd held in the fight, the frame.</summary>
    public void Frame()
    {
        attackClock += 1f / 60f;
        if (attackClock >= 0.55f)
        {
            attackClock = 0f;
            attack.MeleeAttack(nextAttack);
            nextAttack = (nextAttack % 4) + 1;
        }

        var centre = player.Position;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i].State;
            if (state is CharacterState.Wait or CharacterState.Walk or CharacterState.Run
                && Vector3.DistanceSquared(bodies[i].Position, centre) <= FightDriver.Reach * FightDriver.Reach)
            {
                changes[i].ChangeCharacterState(CharacterState.Fight);
            }
        }

        host.Step();
        CountKnockouts();
    }

    private CharacterState[] last = [];

    private void CountKnockouts()
    {
        if (last.Length != states.Count)
        {
            last = new CharacterState[states.Count];
        }

        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i].State;
            if (state == CharacterState.Knockout && last[i] != CharacterState.Knockout)
            {
                Knockouts++;
            }

            last[i] = state;
        }
    }

    // Rings of 1.25 m, 2 m, 2.75 m... around the centre, as many on each as its length gives room for (0.8 m apart).
    private static Vector3 RingPlace(Vector3 centre, int i)
    {
        var radius = 1.25f;
        while (true)
        {
            var seats = (int)(2f * MathF.PI * radius / 0.8f);
            if (i < seats)
            {
                var angle = (i + 0.5f) * 2f * MathF.PI / seats;
                return centre + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius);
            }

            i -= seats;
            radius += 0.75f;
        }
    }

    private static EnemyComponent AddEnemy(SceneFileLoader loader, Scene scene, WorldObject holder, PlayerComponent player, int i, Vector3 at)
    {
        var toPlayer = player.Transform.Position - at;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toPlayer.X, toPlayer.Z));
        var enemy = loader.LoadPrefab($"prefabs/characters/{Tunings[i % 3]}.json").Instantiate(scene, at, facing, holder.Transform);
        enemy.Name = $"Crowd {i}";
        enemy.GetComponent<WorldObjectTargetSystem>()!.ChangeMainTargetTransform(player.Transform);
        enemy.GetComponent<EnemyInitSystem>()!.initOnStart = true;
        enemy.GetComponent<EnemyInitSystem>()!.Enabled = true;
        enemy.GetComponent<EnemyDropCoinSystem>()!.Enabled = false;
        var zone = loader.LoadPrefab("prefabs/route/enemy-zone.json").Instantiate(scene, Vector3.Zero, Quaternion.Identity, enemy.Transform);
        zone.Transform.LocalPosition = Vector3.Zero;
        zone.Transform.LocalRotation = Quaternion.Identity;
        var marker = enemy.GetComponent<EnemyComponent>()!;
        zone.GetComponent<ZoneCharactersSystem>()!.characterComponents = [player];
        zone.GetComponent<ZoneFightCharacterSystem>()!.mainCharacter = marker;
        zone.GetComponent<ZoneFindCharactersSystem>()!.mainCharacter = marker;

        // The find area over the whole room, as the scene's own enemies have it.
        var find = zone.GetComponent<ZonePointsSystem>()!.findPointsTransform;
        Vector3[] corners = [new(-8f, 0f, -8f), new(-8f, 0f, 8f), new(8f, 0f, 8f), new(8f, 0f, -8f)];
        for (var k = 0; k < 4; k++)
        {
            find[k].LocalPosition = corners[k];
        }

        return marker;
    }

    private static RoomComponent FindRoom(Scene scene)
    {
        foreach (var obj in scene.Objects)
        {
            if (obj.GetComponent<RoomComponent>() is { } room)
            {
                return room;
            }
        }

        throw new InvalidOperationException("the fight scene has no room");
    }

    // Two of these around the physics stage: the first notes the time, the second adds what passed.
    private sealed class StageClock(StageClock? start = null) : IFrameModule
    {
        public long At { get; private set; }

        public long Total { get; private set; }

        public void RunFrame(Runtime runtime)
        {
            At = Stopwatch.GetTimestamp();
            if (start is not null)
            {
                Total += At - start.At;
            }
        }
    }
}
