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
/// in the fight, as the other fight benches do. Each frame is timed alone (not the rig's own work around it), and
/// so is each stage of it by a module first and last in the stage, so the rest of the frame can be told from the
/// simulation (the physics stage: the fixed steps, writing the simulated poses back, the trigger callbacks).
/// </summary>
public sealed class CrowdRig : IDisposable
{
    private static readonly string[] Tunings = ["enemy-standard", "enemy-quick", "enemy-heavy"];

    private readonly HeadlessHost host;
    private readonly long[] marks = new long[(int)Mark.Count];
    private readonly long[] totals = new long[Sections.Length];
    private readonly List<ICharacterState> states = [];
    private readonly List<ICharacterChangeState> changes = [];
    private readonly List<Transform> bodies = [];
    private readonly List<EnemySearchSystem> searches = [];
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

        // A mark first in each stage now; the physics stage's end right after the world, the other ends once the
        // scene has added its own modules.
        runtime.AddModule(FrameStage.Input, new StageMark(marks, Mark.InputStart));
        runtime.AddModule(FrameStage.Physics, new StageMark(marks, Mark.PhysicsStart));
        runtime.AddModule(FrameStage.Animation, new StageMark(marks, Mark.AnimationStart));
        runtime.AddModule(FrameStage.LateUpdate, new StageMark(marks, Mark.LateStart));
        runtime.AddModule(FrameStage.EndOfFrame, new StageMark(marks, Mark.EndStart));
        PhysicsWorld.Install(runtime, GameApp.LoadPhysics(content));
        runtime.AddModule(FrameStage.Physics, new StageMark(marks, Mark.PhysicsEnd));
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
            searches.Add(enemy.GetComponent<EnemySearchSystem>()!);
        }

        Enemies = enemies.Count;
        host.RunFrames(2);
        runtime.AddModule(FrameStage.Input, new StageMark(marks, Mark.InputEnd));
        runtime.AddModule(FrameStage.Animation, new StageMark(marks, Mark.AnimationEnd));
        runtime.AddModule(FrameStage.LateUpdate, new StageMark(marks, Mark.LateEnd));
        runtime.AddModule(FrameStage.EndOfFrame, new StageMark(marks, Mark.EndEnd));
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

    /// <summary>Lets the simulation's unmanaged memory go, so that the next crowd of a run starts on a clean machine.</summary>
    public void Dispose() => PhysicsWorld.For(host.Runtime).Dispose();

    /// <summary>Enemies in the room.</summary>
    public int Enemies { get; }

    /// <summary>Knock-outs so far.</summary>
    public int Knockouts { get; private set; }

    /// <summary>What <see cref="SectionTicks"/> holds, in the frame's order.</summary>
    public static readonly string[] Sections =
        ["input and UI layout", "physics", "updates", "animation", "late updates", "cameras", "destroys", "end-of-frame modules"];

    /// <summary>Stopwatch ticks spent in the frames themselves so far (the rig's own work around them left out).</summary>
    public long FrameTicks { get; private set; }

    /// <summary>Stopwatch ticks spent in the physics stage so far.</summary>
    public long PhysicsTicks => totals[1];

    /// <summary>Stopwatch ticks spent in each of <see cref="Sections"/> so far.</summary>
    public IReadOnlyList<long> SectionTicks => totals;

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

    /// <summary>
    /// How crowded the enemies' probes ahead are now: each probe cast again as the enemy casts it (a query only), the
    /// mean number of shapes it tests against the ray and the share of probes that see something.
    /// </summary>
    public string Probes()
    {
        var physics = PhysicsWorld.For(host.Runtime);
        var tested = 0;
        var hits = 0;
        for (var i = 0; i < searches.Count; i++)
        {
            var transform = bodies[i];
            hits += physics.RayCast(transform.Position + Vector3.UnitY, transform.Forward, searches[i].distance, searches[i].enemyLayer, out _) ? 1 : 0;
            tested += physics.LastRayShapesTested;
        }

        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"each probe tests {(double)tested / searches.Count:0.0} shapes, {100.0 * hits / searches.Count:0} % see something");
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

        var before = Stopwatch.GetTimestamp();
        host.Step();
        var after = Stopwatch.GetTimestamp();
        FrameTicks += after - before;
        totals[0] += marks[(int)Mark.InputEnd] - before;
        totals[1] += marks[(int)Mark.PhysicsEnd] - marks[(int)Mark.InputEnd];
        totals[2] += marks[(int)Mark.AnimationStart] - marks[(int)Mark.PhysicsEnd];
        totals[3] += marks[(int)Mark.AnimationEnd] - marks[(int)Mark.AnimationStart];
        totals[4] += marks[(int)Mark.LateStart] - marks[(int)Mark.AnimationEnd];
        totals[5] += marks[(int)Mark.LateEnd] - marks[(int)Mark.LateStart];
        totals[6] += marks[(int)Mark.EndStart] - marks[(int)Mark.LateEnd];
        totals[7] += after - marks[(int)Mark.EndStart];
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

    private enum Mark
    {
        InputStart,
        InputEnd,
        PhysicsStart,
        PhysicsEnd,
        AnimationStart,
        AnimationEnd,
        LateStart,
        LateEnd,
        EndStart,
        EndEnd,
        Count,
    }

    // Notes the time it runs at in its slot.
    private sealed class StageMark(long[] marks, Mark slot) : IFrameModule
    {
        public void RunFrame(Runtime runtime) => marks[(int)slot] = Stopwatch.GetTimestamp();
    }
}
