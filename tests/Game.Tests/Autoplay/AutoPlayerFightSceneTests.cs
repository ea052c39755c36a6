using Game.Autoplay;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Tests.Autoplay;

/// <summary>The bot in the shipped fight scene: the real fighters, their attacks and the fight keys.</summary>
public sealed class AutoPlayerFightSceneTests
{
    [Fact]
    public void FightsTheFightSceneWithTheFightKeys()
    {
        using var world = new TestWorld(1f / 60f);
        ScenePlayer.Start(world.Runtime, ShippedContent.Root, "fight");
        // The good player, by the keys: the three enemies at once meet the player's 120 health here, more than
        // blows in turn get through (the masher loses this fight), and the good player's knock-outs buy it time.
        using var bot = new AutoPlayer(world.Runtime, new AutoplaySettings { Seed = 1 }, TextWriter.Null);
        world.Host.BeforeFrame = bot.BeforeFrame;
        var ends = new List<string>();
        world.RunFrames(1);
        var game = GameSystem.GetInstance(world.Runtime)!;
        game.GameLoop.FailedLevelEvent += () => ends.Add("failed");
        var level = LevelSystem.GetInstance(world.Runtime)!;
        var enemies = level.WorldObject.Scene.Objects.Select(o => o.GetComponent<EnemyComponent>()).OfType<EnemyComponent>().ToList();
        string Status() => string.Join(", ", enemies.Select(e => $"{e.WorldObject.Name} {e.GetComponent<ICharacterState>()!.State} {e.GetComponent<ICharacterHealth>()!.Health}"))
            + $"; player {level.Player!.GetComponent<ICharacterState>()!.State} {level.Player.GetComponent<ICharacterHealth>()!.Health}";

        var won = world.Host.RunUntil(() => enemies.All(e => e.GetComponent<ICharacterState>()!.State == CharacterState.Dead) || ends.Count > 0, 60 * 90);

        Assert.True(won && ends.Count == 0, Status());
    }
}
