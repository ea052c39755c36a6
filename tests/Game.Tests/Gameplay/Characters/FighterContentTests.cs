/*
 * Runs the shipped fighters and items as real content instead of reading their files. Single
 * prefabs are spawned alone and watched through the log, the three enemy tunings are compared side
 * by side, a damaged copy of the content goes through GameApp.CheckContent, and the fight scene
 * plays for 2700 frames with queued key taps. The tests share no fields, but the first one hooks
 * the static Log, so its listener must come off again however the test ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Game.Foundation;
using Game.Gameplay;

namespace Game.Tests.Gameplay.Characters;

public sealed class FighterContentTests
{
    /// <summary>
    /// Paths below prefabs/ without the extension; the test adds both, and the bare file name picks
    /// the word that Named looks for in the log.
    /// </summary>
    public static TheoryData<string> Prefabs() =>
    [
        "characters/player", "characters/enemy", "characters/enemy-quick", "characters/enemy-standard", "characters/enemy-heavy",
        "items/crate", "items/bottle", "items/pipe",
    ];

    [Theory]
    [MemberData(nameof(Prefabs))]
    public void EveryFighterAndItemSpawnsAlonePlaysAndGoesWithoutAnError(string prefab)
    {
        // The log is shared by the tests running beside this one: only lines naming the copy's own parts count.
        var errors = new List<string>();
        var name = Path.GetFileNameWithoutExtension(prefab);
        // A local function, not a lambda written twice, so that the removal below names the same
        // delegate that was added.
        void Listen(LogLine line)
        {
            if (line.Level >= LogLevel.Warning && line.Message.Contains(Named(name), StringComparison.OrdinalIgnoreCase))
            {
                errors.Add(line.ToString());
            }
        }

        // Hooked up before the fixture exists, so lines from building and spawning count. The
        // fixture is disposed at the end of the try block, before the listener is removed, so
        // lines from tearing down count as well.
        Log.LineWritten += Listen;
        try
        {
            using var fight = new FightFixture();
            var copy = fight.Spawn($"prefabs/{prefab}.json", Vector3.Zero);
            fight.Step(30);
            copy.Destroy();
            fight.Step(2);
        }
        finally
        {
            Log.LineWritten -= Listen;
        }

        Assert.Empty(errors);
    }

    /// <summary>
    /// Every enemy variant falls to the last arm: "enemy-quick" gives "Enemy". A new item prefab
    /// has to join the second arm, or its own lines would go unnoticed.
    /// </summary>
    private static string Named(string prefab) => prefab switch
    {
        "player" => "Player",
        "crate" or "bottle" or "pipe" => prefab,
        _ => "Enemy",
    };

    [Fact]
    public void TheThreeEnemyTuningsDifferInWeightHealthArmorAndDamage()
    {
        using var fight = new FightFixture();
        var quick = fight.AddEnemy(new Vector3(-2f, 0f, 0f), "enemy-quick");
        var standard = fight.AddEnemy(Vector3.Zero, "enemy-standard");
        var heavy = fight.AddEnemy(new Vector3(2f, 0f, 0f), "enemy-heavy");
        fight.Begin();

        float Mass(Fighter f) => f.OwnBody.Mass;
        uint Damage(Fighter f) => f.Get<Game.Gameplay.Characters.ICharacterAttack>().Damage;
        Assert.True(Mass(quick) < Mass(standard) && Mass(standard) < Mass(heavy));
        Assert.True(quick.Health < standard.Health && standard.Health < heavy.Health);
        Assert.True(quick.Armor < standard.Armor && standard.Armor < heavy.Armor);
        Assert.True(Damage(quick) < Damage(standard) && Damage(standard) < Damage(heavy));
    }

    [Fact]
    public void AMissingReferenceOrPartnerIsAContentFaultWithFileObjectAndField()
    {
        using var folder = new TempFolder();
        folder.CopyFrom(FightFixture.ContentRoot);
        var path = Path.Combine(folder.Path, "prefabs/characters/enemy.json");
        // Replace matches the exact text and changes nothing when it is absent, so reformatting
        // these entries in enemy.json makes the asserts below fail.
        var text = File.ReadAllText(path)
            .Replace("{\"type\": \"CharacterKnockoutSystem\", \"fields\": {\"ragdoll\": \"enemy\", \"pushForce\": 7}},", "{\"type\": \"CharacterKnockoutSystem\", \"fields\": {\"pushForce\": 7}},", StringComparison.Ordinal)
            .Replace("{\"type\": \"CharacterStateSystem\", \"fields\": {\"state\": \"Wait\"}},", "", StringComparison.Ordinal);
        File.WriteAllText(path, text);

        var faults = GameApp.CheckContent(folder.Path);

        Assert.Contains("prefabs/characters/enemy.json: object 'enemy', field 'CharacterKnockoutSystem.ragdoll': required, but not set", faults);
        Assert.Contains("prefabs/characters/enemy.json: object 'enemy', field 'CharacterMoveSystem': CharacterMoveSystem needs a ICharacterState on the same object", faults);
        // The fault in the prefab is reported again for the scene object built from it.
        Assert.Contains(faults, f => f.StartsWith("scenes/fight.json: object 'enemyStandard', field 'CharacterKnockoutSystem.ragdoll'", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFightScenePlaysOnItsOwnToKnockOutsAndDeaths()
    {
        using var world = new TestWorld(FightFixture.FrameTime);
        var scene = ScenePlayer.Start(world.Runtime, FightFixture.ContentRoot, "fight");
        var states = new List<(string, CharacterState)>();
        var objects = new List<WorldObject>();
        scene.GetRootObjects(objects);
        foreach (var obj in objects)
        {
            if (obj.GetComponent<Game.Gameplay.Characters.CharacterStateSystem>() is { } state)
            {
                // Each pass has its own obj, so every entry carries the name of the fighter that
                // announced the state.
                state.ChangeStateEvent += s => states.Add((obj.Name, s));
            }
        }

        // Punches and kicks in turn, as a player on the keys would.
        for (var frame = 0; frame < 60 * 45; frame++)
        {
            if (frame % 40 == 0)
            {
                // One tap every 40 frames: frame 0 gives Digit1, 40 Digit2, 120 Digit4, and 160
                // Digit1 again. The sum relies on the digit keys having consecutive values.
                world.Runtime.Input.QueueKeyTap(Key.Digit1 + ((frame / 40) % 4));
            }

            world.Host.Step();
        }

        Assert.Contains(states, s => s.Item2 == CharacterState.Fight);
        Assert.Contains(states, s => s.Item2 == CharacterState.Knockout);
        Assert.Contains(states, s => s.Item2 == CharacterState.Dead);
    }
}
