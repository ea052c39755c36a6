using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Prefs;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Points;
using Game.Gameplay.Rooms;
using Game.Gameplay.Zone;

namespace Desktop.Bench;

/// <summary>
/// The benches' busiest fight: the game itself, with its screens, moved on to the level of the build with the
/// most enemies (then the most physics bodies), started with the start key as a person starts it, and then every
/// room's enemies woken and gathered around the player in the room with the most of them, the player's zone
/// watching them all. The player fires its fight buttons by their keys, 1 to 4 in turn; blows hurt nobody, so
/// the fight goes on for ever, and the enemies stand at half their health without armor, so each blow that lands
/// on one knocks it out and it gets up again. It plays the same headless and in the window.
/// </summary>
internal sealed class CrowdedLevel : Component
{
    /// <summary>Metres from the player to the ring the enemies are set on.</summary>
    public const float RingRadius = 1.25f;

    /// <summary>Metres from the player within which an enemy is held in the fight: the front edge of its fight area.</summary>
    public const float Reach = 1.35f;

    /// <summary>Seconds of game time between two fight-button presses.</summary>
    public const float PressInterval = 0.55f;

    private static readonly Key[] FightKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    private readonly List<EnemyComponent> enemies = [];
    private readonly List<ICharacterState> enemyStates = [];
    private readonly List<ICharacterChangeState> enemyChanges = [];
    private GameSystem game = null!;
    private CharacterState[] lastStates = [];
    private Transform? playerTransform;
    private Phase phase;
    private int phaseFrames;
    private float pressClock;
    private int nextKey;
    private bool started;
    private Action onStarted = null!;
    private BlowHandler onBlow = null!;

    private enum Phase
    {
        FirstLevel,
        Busiest,
        TapToStart,
        Settle,
        Fight,
    }

    /// <summary>Build index of the level to crowd.</summary>
    public int BuildIndex { get; private set; }

    /// <summary>Whether the enemies are gathered and the player fights.</summary>
    public bool Fighting => phase == Phase.Fight;

    /// <summary>Enemies gathered around the player.</summary>
    public int Enemies => enemies.Count;

    /// <summary>Fight-button presses so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Seconds of game time since the enemies were gathered.</summary>
    public float FightSeconds { get; private set; }

    /// <summary>Times an enemy that stood out of reach was set back on the ring.</summary>
    public int Returns { get; private set; }

    /// <summary>Knock-outs since the enemies were gathered.</summary>
    public int Knockouts { get; private set; }

    /// <summary>Blows that struck an enemy since the enemies were gathered (they hurt nobody here: each knocks out one at its half).</summary>
    public int BlowsLanded { get; private set; }

    /// <summary>Enemies standing in <see cref="CharacterState.Fight"/> now.</summary>
    public int EnemiesFighting => Count(CharacterState.Fight);

    /// <summary>Enemies knocked out now.</summary>
    public int EnemiesDown => Count(CharacterState.Knockout);

    /// <summary>The level scene being played, once loaded.</summary>
    public Scene? Level { get; private set; }

    /// <summary>
    /// Starts the game from <paramref name="contentRoot"/> in <paramref name="runtime"/> (its current one on this
    /// thread) and adds the rig that crowds the level at <paramref name="buildIndex"/>.
    /// </summary>
    public static CrowdedLevel Start(Runtime runtime, string contentRoot, int buildIndex)
    {
        // A fresh save in memory: a bench never touches the player's progress.
        runtime.Preferences = new MemoryPreferenceStore();
        if (runtime.GetModule<PhysicsWorld>() is null)
        {
            PhysicsWorld.Install(runtime, GameApp.LoadPhysics(contentRoot));
        }

        GameApp.Start(runtime, GameApp.CreateLoader(contentRoot), BuildListFile.Load(contentRoot));
        var holder = runtime.Scenes.CreateScene("bench").CreateObject("crowded level");
        holder.SetActive(false);
        var rig = holder.AddComponent<CrowdedLevel>();
        rig.BuildIndex = buildIndex;
        holder.SetActive(true);
        return rig;
    }

    /// <summary>
    /// The build index of the busiest level of the build under <paramref name="contentRoot"/>: each level scene is
    /// built on its own in a runtime of its own and its enemies and physics bodies counted. The calling thread's
    /// current runtime is left to the caller to set again.
    /// </summary>
    public static (int BuildIndex, string Scene, int Enemies, int Bodies) FindBusiest(string contentRoot)
    {
        var build = BuildListFile.Load(contentRoot);
        var best = (BuildIndex: -1, Scene: "", Enemies: -1, Bodies: -1);
        var found = new List<EnemyComponent>();
        for (var i = 1; i < build.Count; i++)
        {
            var runtime = new Runtime(randomSeed: 1);
            var loader = ScenePlayer.CreateHost(runtime, contentRoot, startLevel: false);
            var scene = runtime.Scenes.CreateScene(build[i]);
            loader.Load(scene, build[i]);
            runtime.Frame(1f / 60f);
            found.Clear();
            foreach (var obj in scene.Objects)
            {
                obj.GetComponents(found);
            }

            var bodies = PhysicsWorld.For(runtime).BodyCount;
            if (found.Count > best.Enemies || (found.Count == best.Enemies && bodies > best.Bodies))
            {
                best = (i, build[i], found.Count, bodies);
            }

            runtime.Quit();
        }

        return best.BuildIndex > 0 ? best : throw new InvalidOperationException("the build has no level scene");
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        game = GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException("the crowded level needs the game's bootstrap scene");
        onStarted = () => started = true;
        game.GameLoop.StartedLevelEvent += onStarted;
        onBlow = OnBlow;
        Announcer.Of(Runtime).BlowLanded += onBlow;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        game.GameLoop.StartedLevelEvent -= onStarted;
        Announcer.Of(Runtime).BlowLanded -= onBlow;
    }

    private void OnBlow(in BlowReport report)
    {
        if (phase == Phase.Fight && report.Target.GetComponent<EnemyComponent>() is not null)
        {
            BlowsLanded++;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        phaseFrames++;
        switch (phase)
        {
            case Phase.FirstLevel when LevelLoaded() is not null:
                // The win screen's move on, to the place in the cycle that plays the busiest level.
                var levels = Runtime.Scenes.SceneCountInBuild - 1;
                var record = game.SaveLoad.Data!.Scene;
                var position = BuildIndex == 1 ? 0 : BuildIndex - 1;
                record.CurrentScene.Value = (((position - 1) % levels) + levels) % levels;
                record.ShowMovie.Value = BuildIndex != 1;
                game.Scene.NextScene();
                Next(Phase.Busiest);
                break;
            case Phase.Busiest when LevelLoaded() is { BuildIndex: var index } level && index == BuildIndex:
                Level = level;
                Next(Phase.TapToStart);
                break;
            case Phase.TapToStart:
                if (started)
                {
                    Next(Phase.Settle);
                }
                else if (phaseFrames % 20 == 0 && UISystem.GetInstance(Runtime)?.BodyComponent?.LoadScreenUIMarker is not { WorldObject.ActiveInHierarchy: true })
                {
                    // The screen's main control, as a person presses it once the load screen has gone.
                    Input.QueueKeyTap(Key.Space);
                }

                break;
            case Phase.Settle when phaseFrames >= 10:
                Gather(Level!);
                Next(Phase.Fight);
                break;
            case Phase.Fight:
                FightSeconds += Time.DeltaTime;
                HoldInFight();
                pressClock += Time.DeltaTime;
                if (pressClock >= PressInterval)
                {
                    pressClock = 0f;
                    Input.QueueKeyTap(FightKeys[nextKey]);
                    nextKey = (nextKey + 1) % FightKeys.Length;
                    Presses++;
                }

                break;
        }
    }

    private void Next(Phase value)
    {
        phase = value;
        phaseFrames = 0;
    }

    // The level scene once its load is done, or null.
    private Scene? LevelLoaded()
    {
        if (game.Scene.SceneLoad.IsSceneOperationPending)
        {
            return null;
        }

        var scenes = Runtime.Scenes.LoadedScenes;
        for (var i = scenes.Count - 1; i >= 0; i--)
        {
            if (scenes[i].BuildIndex > 0 && !scenes[i].IsUnloaded)
            {
                return scenes[i];
            }
        }

        return null;
    }

    private void Gather(Scene level)
    {
        var player = LevelSystem.GetInstance(Runtime)?.Player ?? throw new InvalidOperationException($"{level.Path}: the level has no player");
        var rooms = new List<RoomComponent>();
        var entries = new List<ChangeCharacterZoneSystem>();
        foreach (var obj in level.Objects)
        {
            obj.GetComponents(rooms);
            obj.GetComponents(entries);
        }

        RoomComponent? fullest = null;
        foreach (var room in rooms)
        {
            foreach (var enemy in room.Enemies)
            {
                if (!enemies.Contains(enemy))
                {
                    enemies.Add(enemy);
                    enemyStates.Add(enemy.GetComponent<ICharacterState>()!);
                    enemyChanges.Add(enemy.GetComponent<ICharacterChangeState>()!);
                }
            }

            if (fullest is null || room.Enemies.Length > fullest.Enemies.Length)
            {
                fullest = room;
            }
        }

        if (fullest is null || fullest.Enemies.Length == 0)
        {
            throw new InvalidOperationException($"{level.Path}: no room has enemies");
        }

        // The player stands where the fullest room's enemies wait, facing the first enemy, the others on a ring
        // around it, facing it.
        var centre = Vector3.Zero;
        foreach (var enemy in fullest.Enemies)
        {
            centre += enemy.Transform.Position;
        }

        centre /= fullest.Enemies.Length;
        playerTransform = player.Transform;
        player.Transform.Position = centre;
        player.Transform.Rotation = Quaternion.Identity;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            Place(enemy, i, centre);

            // Blows hurt nobody; every enemy stands at half its health without armor, so each blow that lands
            // on one knocks it out (a rag doll) until it gets up again.
            enemy.GetComponent<EnemyAttackSystem>()!.damage = 0;
            var health = enemy.GetComponent<CharacterHealthSystem>()!;
            health.armor = 0;
            health.health = health.MaximumHealth / 2;
        }

        var attacks = player.GetComponent<PlayerAttackSystem>()!;
        attacks.damage = 0;
        attacks.skillDamage = new uint[attacks.skillDamage.Length];

        // Without armor every blow on the player is a health change, so its bar shows all along.
        player.GetComponent<CharacterHealthSystem>()!.armor = 0;
        lastStates = new CharacterState[enemies.Count];

        // Every room's entry wakes its enemies; the player's zone is handed a room of them all.
        foreach (var entry in entries)
        {
            entry.EnableEnemies();
        }

        var everyone = level.CreateObject("bench: every enemy").AddComponent<RoomComponent>();
        everyone.Players = [player];
        everyone.Enemies = [.. enemies];
        var zone = player.ZoneMarker?.GetComponent<IZoneChangeCharacters>() ?? throw new InvalidOperationException($"{level.Path}: the player has no zone");
        zone.ChangeCharacters(everyone);
    }

    /// <summary>Each enemy's state and distance from the player, for a bench that finds the fight not on.</summary>
    public string Describe()
    {
        var player = LevelSystem.GetInstance(Runtime)?.Player;
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < enemies.Count; i++)
        {
            var distance = player is null ? float.NaN : Vector3.Distance(enemies[i].Transform.Position, player.Transform.Position);
            text.Append($"{enemies[i].WorldObject.Name}: {enemyStates[i].State} at {distance:0.00} m; ");
        }

        return text.Append($"player {player?.GetComponent<ICharacterState>()?.State}").ToString();
    }

    // The game lets an enemy queue behind another one (EnemySearchSystem) even within reach of the player; the
    // bench sets every one within reach fighting, so all of them attack at once, as the fight bench does. One that
    // stands farther off (it got up where it fell, or was pushed out of the ring) is set back on its place of the
    // ring, or in a long run the crowd would thin out into queues.
    private void HoldInFight()
    {
        var player = playerTransform!.Position;
        for (var i = 0; i < enemyStates.Count; i++)
        {
            var state = enemyStates[i].State;
            if (state == CharacterState.Knockout && lastStates[i] != CharacterState.Knockout)
            {
                Knockouts++;
            }

            lastStates[i] = state;
            if (state is not (CharacterState.Wait or CharacterState.Walk or CharacterState.Run))
            {
                continue;
            }

            var distance = Vector3.Distance(enemies[i].Transform.Position, player);
            if (distance > Reach + 0.5f)
            {
                Place(enemies[i], i, player);
                Returns++;
            }
            else if (distance <= Reach)
            {
                enemyChanges[i].ChangeCharacterState(CharacterState.Fight);
            }
        }
    }

    // Enemy i on its place of the ring around centre, facing it.
    private void Place(EnemyComponent enemy, int i, Vector3 centre)
    {
        var angle = i * 2f * MathF.PI / enemies.Count;
        enemy.Transform.Position = centre + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * RingRadius);
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle + MathF.PI);
    }

    private int Count(CharacterState state)
    {
        var n = 0;
        for (var i = 0; i < enemyStates.Count; i++)
        {
            n += enemyStates[i].State == state ? 1 : 0;
        }

        return n;
    }
}
