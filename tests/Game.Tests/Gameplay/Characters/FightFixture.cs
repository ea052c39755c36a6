using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Characters.FightScene;
using Game.Gameplay.Items;
using Game.Gameplay.Movement;

namespace Game.Tests.Gameplay.Characters;

/// <summary>
/// A small fight played frame by frame: the game's host (the game with its level loading held, a main camera),
/// a floor, and fighters and items made from the shipped prefabs. Fighters are placed before <see cref="Begin"/>
/// (their fields can still be tuned then: nothing of them has run yet); <see cref="Begin"/> brings them alive and
/// plays their first frame.
/// </summary>
public sealed class FightFixture : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly SceneFileLoader loader;
    private readonly WorldObject holder;

    public FightFixture()
    {
        World = new TestWorld(FrameTime);
        loader = ScenePlayer.CreateHost(Runtime, ContentRoot, startLevel: false);
        var floor = World.Create("floor");
        floor.Layer = Physics.NameToLayer("Ground");
        floor.Transform.Position = new(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new(40f, 1f, 40f);
        // The main camera looks down at the fight from behind the player's start.
        var camera = Game.MainCamera!.Transform;
        camera.Position = new(0f, 5f, -7f);
        camera.LookAt(new Vector3(0f, 0.8f, 2f));
        holder = World.Create("fight");
        holder.SetActive(false);
    }

    public static string ContentRoot => ShippedContent.Root;

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public PhysicsWorld Physics => PhysicsWorld.For(Runtime);

    public GameSystem Game => GameSystem.GetInstance(Runtime) ?? throw new InvalidOperationException("no game");

    public Fighter? Player { get; private set; }

    public List<Fighter> Enemies { get; } = [];

    /// <summary>Every fail and completion the level raised.</summary>
    public List<string> LevelEnds { get; } = [];

    /// <summary>The player with its front toward +z, and one enemy facing it <paramref name="gap"/> metres ahead.</summary>
    public static FightFixture PlayerAndEnemy(float gap = 0.95f, string enemy = "enemy-standard")
    {
        var fight = new FightFixture();
        fight.AddPlayer(Vector3.Zero);
        fight.AddEnemy(new Vector3(0f, 0f, gap), enemy);
        return fight;
    }

    public Fighter AddPlayer(Vector3 position, float yawDegrees = 0f)
    {
        Player = Add("prefabs/characters/player.json", position, yawDegrees);
        return Player;
    }

    public Fighter AddEnemy(Vector3 position, string prefab = "enemy-standard", float yawDegrees = 180f)
    {
        var enemy = Add($"prefabs/characters/{prefab}.json", position, yawDegrees);
        Enemies.Add(enemy);
        return enemy;
    }

    public ItemComponent AddItem(string kind, Vector3 position)
    {
        var item = loader.LoadPrefab($"prefabs/items/{kind}.json").Instantiate(holder.Scene, position, Quaternion.Identity, holder.Transform);
        return item.GetComponent<ItemComponent>()!;
    }

    /// <summary>A copy of any prefab placed in the running fight.</summary>
    public WorldObject Spawn(string prefab, Vector3 position) =>
        loader.LoadPrefab(prefab).Instantiate(holder.Scene, position, Quaternion.Identity);

    /// <summary>An enemy placed in the running fight.</summary>
    public Fighter AddEnemyNow(Vector3 position, string prefab = "enemy-standard")
    {
        var obj = loader.LoadPrefab($"prefabs/characters/{prefab}.json").Instantiate(holder.Scene, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var enemy = new Fighter(obj);
        Enemies.Add(enemy);
        return enemy;
    }

    /// <summary>An item placed in the running fight.</summary>
    public ItemComponent AddItemNow(string kind, Vector3 position)
    {
        var item = loader.LoadPrefab($"prefabs/items/{kind}.json").Instantiate(holder.Scene, position, Quaternion.Identity);
        return item.GetComponent<ItemComponent>()!;
    }

    /// <summary>
    /// Before <see cref="Begin"/>: every skill of the player strikes with its one plain damage at the clip's own
    /// pace and reach, and the enemies attack unannounced with their guard down — the blows as plain mechanics,
    /// without the skills' figures or the enemies' tells.
    /// </summary>
    public FightFixture PlainBlows()
    {
        if (Player is not null)
        {
            var attacks = Player.Get<PlayerAttackSystem>();
            attacks.skillDamage = [];
            attacks.skillSpeed = [];
            attacks.skillReach = [];
            attacks.skillKnockBack = [];
            attacks.skillArmorBreak = [];
        }

        foreach (var enemy in Enemies)
        {
            var attack = enemy.Get<EnemyAttackSystem>();
            attack.guard = 1f;
            attack.tellTime = 0f;
        }

        return this;
    }

    /// <summary>Brings everything placed alive and plays its first frame.</summary>
    public FightFixture Begin()
    {
        Game.GameLoop.FailedLevelEvent += () => LevelEnds.Add("failed");
        Game.GameLoop.CompletedLevelEvent += () => LevelEnds.Add("completed");
        if (Player is not null)
        {
            // The fight keys, as in the fight scene.
            var keys = holder.Scene.CreateObject("fight keys", holder.Transform);
            keys.AddComponent<FightKeysSystem>().player = Player.Get<PlayerAttackSystem>();
        }

        holder.SetActive(true);
        Step();
        return this;
    }

    public void StartLevel() => Game.GameLoop.LevelStarted();

    public void Step(int frames = 1) => World.RunFrames(frames);

    public void Advance(float seconds) => World.Advance(seconds);

    /// <summary>Plays frames until <paramref name="done"/> holds; false when <paramref name="frames"/> went by first.</summary>
    public bool RunUntil(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            Step();
        }

        return done();
    }

    /// <summary>A click of the pointer on the screen point where <paramref name="worldPoint"/> is seen by the main camera.</summary>
    public void Click(Vector3 worldPoint)
    {
        var screen = Game.MainCamera!.WorldToScreenPoint(worldPoint);
        Runtime.Input.QueueClick(new Vector2(screen.X, screen.Y));
    }

    /// <summary>A fight key pressed and let go within the next frame.</summary>
    public void Press(Key key) => Runtime.Input.QueueKeyTap(key);

    /// <summary>Both sides fighting, as the zone sets them when they meet.</summary>
    public void Brawl()
    {
        Player?.SetState(CharacterState.Fight);
        foreach (var enemy in Enemies)
        {
            enemy.SetState(CharacterState.Fight);
        }
    }

    public void Dispose() => World.Dispose();

    private Fighter Add(string prefab, Vector3 position, float yawDegrees)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var obj = loader.LoadPrefab(prefab).Instantiate(holder.Scene, position, rotation, holder.Transform);

        // The heading the fighter turns to is the way it was placed.
        obj.GetComponent<CharacterDirectionSystem>()!.direction = Vector3.Transform(Vector3.UnitZ, rotation);
        return new Fighter(obj);
    }
}
