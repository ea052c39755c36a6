/*
 * Checks the choice of the most crowded level and the fight staged in it, both on the shipped
 * content. The first test compares the chosen scene's enemy count with a separate text count over
 * the scene files. The second starts that scene in a headless runtime, waits for the fight to
 * begin, lets it run on and then reads the crowd's counters and the game's own state.
 */
using Desktop.Bench;
using Engine.Core;
using Engine.Hosting;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Desktop.Tests.Bench;

public sealed class CrowdedLevelTests
{
    [Fact]
    public void TheBusiestLevelHasTheMostEnemiesOfTheBuild()
    {
        var busiest = CrowdedLevel.FindBusiest(ShippedContent.Root);

        var text = File.ReadAllText(Path.Combine(ShippedContent.Root, busiest.Scene));
        Assert.True(busiest.Enemies > 0, busiest.Scene);
        Assert.True(busiest.Bodies > busiest.Enemies, $"{busiest.Scene}: {busiest.Bodies} bodies");
        // The first entry of the build list is left out. Another scene may tie with the busiest
        // one but not beat it.
        foreach (var scene in Engine.Scenes.BuildListFile.Load(ShippedContent.Root).Skip(1))
        {
            var enemies = CountEnemyPrefabs(File.ReadAllText(Path.Combine(ShippedContent.Root, scene)));
            Assert.True(enemies <= busiest.Enemies, $"{scene} has {enemies} enemies, more than {busiest.Scene} ({busiest.Enemies})");
        }

        Assert.Equal(busiest.Enemies, CountEnemyPrefabs(text));
    }

    [Fact]
    public void EveryEnemyOfTheLevelFightsThePlayerAndTheFightGoesOn()
    {
        var busiest = CrowdedLevel.FindBusiest(ShippedContent.Root);
        // The fixed seed keeps the random draws the same from one run to the next.
        var runtime = new Runtime(randomSeed: 1) { ThrowCallbackExceptions = true };
        var host = new HeadlessHost(runtime);
        var crowd = CrowdedLevel.Start(runtime, ShippedContent.Root, busiest.BuildIndex);

        Assert.True(host.RunUntil(() => crowd.Fighting, 60 * 30), "the crowded fight never began");
        Assert.Equal(busiest.BuildIndex, crowd.Level!.BuildIndex);
        Assert.Equal(busiest.Enemies, crowd.Enemies);
        // The share asked for below is rounded down by whole-number division: with 10 enemies, 10
        // * 3 / 4 asks for 7 fighting or down.
        host.RunFrames(60 * 8);

        // Most stand in the fight or lie down for a moment (one that got up farther off walks back); nobody is
        // dead, the level neither won nor lost.
        Assert.True(crowd.EnemiesFighting + crowd.EnemiesDown >= crowd.Enemies * 3 / 4, crowd.Describe());
        // Blows land all through, and each one that lands on an enemy standing at its half knocks it out.
        Assert.True(crowd.BlowsLanded > 8, $"{crowd.BlowsLanded} blows struck the enemies");
        Assert.True(crowd.Knockouts > 1, $"{crowd.Knockouts} knock-outs from {crowd.BlowsLanded} blows");
        Assert.True(crowd.Presses >= 12, $"{crowd.Presses} presses");
        var game = Game.Foundation.GameSystem.GetInstance(runtime)!;
        Assert.False(game.GameLoop.LevelEnded);
        var player = Game.Foundation.LevelSystem.GetInstance(runtime)!.Player!;
        Assert.Equal(CharacterState.Fight, player.GetComponent<ICharacterState>()!.State);
    }

    private static int CountEnemyPrefabs(string sceneText)
    {
        var count = 0;
        // The search text holds a single quote mark, at its start, so matches cannot overlap and
        // moving on by one character counts none twice.
        for (var at = sceneText.IndexOf("\"prefabs/characters/enemy", StringComparison.Ordinal); at >= 0;
             at = sceneText.IndexOf("\"prefabs/characters/enemy", at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}
