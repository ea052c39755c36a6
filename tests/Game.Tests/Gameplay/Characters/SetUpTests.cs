/*
 * Checks when characters set off, how an enemy's search switches it between walking and waiting,
 * and how a player's death or an exit ends the level. A test places its characters in a fight and
 * lets Begin bring it to life, with initOnStart written before that call so that the first frame
 * sees it. StartLevel gives the start signal and Step runs frames, after which the test reads
 * states, announcements or level ends. Each test builds and disposes its own fight, so nothing
 * carries over between them.
 */
using System.Numerics;
using Engine.Physics;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Movement;
using Game.Gameplay.World;

namespace Game.Tests.Gameplay.Characters;

public sealed class SetUpTests
{
    [Fact]
    public void TheLevelStartSetsThePlayerRunningUnderItsParentTowardItsMainTargetOnce()
    {
        using var fight = new FightFixture();
        var route = fight.World.Create("route");
        route.Transform.Position = new(0f, 0f, -1f);
        var target = fight.World.Create("way point");
        target.Transform.Position = new(3f, 0f, 4f);
        var player = fight.AddPlayer(Vector3.Zero);
        player.Get<WorldObjectParentSystem>().currentParentTransform = route.Transform;
        player.Get<WorldObjectTargetSystem>().ChangeMainTargetTransform(target.Transform);
        fight.Begin();

        // The start is given twice on purpose: a single announced Run, and a PlayerInitSystem that
        // is gone at the end, show that the second start finds nothing left to set off.
        fight.StartLevel();
        fight.Step();
        fight.StartLevel();
        fight.Step();

        Assert.Equal([CharacterState.Run], player.Announced);
        Assert.Same(route.Transform, player.Object.Transform.Parent);
        Assert.Same(target.Transform, player.Get<IWorldObjectTarget>().CurrentTargetTransform);
        // The player stands at the origin, so the way to (3, 0, 4) has length 5 and the direction
        // is (0.6, 0, 0.8). Measured from the route's position it would point along (3, 0, 5)
        // instead.
        Assert.Equal(Vector3.Normalize(new Vector3(3f, 0f, 4f)), player.Get<IWorldObjectDirection>().Direction);
        Assert.Null(player.Object.GetComponent<PlayerInitSystem>());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AnEnemySetsOffOnItsFirstFrameOrWhenTheLevelStarts(bool initOnStart, bool walksBeforeStart)
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 6f);
        var enemy = fight.Enemies[0];
        enemy.Get<EnemyInitSystem>().initOnStart = initOnStart;
        fight.Begin();
        fight.Step();

        // One comparison covers both cases: with initOnStart the enemy must already walk and
        // search, without it neither may have happened yet. After the level start the two cases
        // must look the same.
        Assert.Equal(walksBeforeStart, enemy.State == CharacterState.Walk);
        Assert.Equal(walksBeforeStart, enemy.Get<EnemySearchSystem>().Enabled);
        fight.StartLevel();
        fight.Step();
        Assert.Equal(CharacterState.Walk, enemy.State);
        Assert.True(enemy.Get<EnemySearchSystem>().Enabled);
    }

    [Fact]
    public void AnEnemyWhoseSetOffIsSwitchedOnAfterTheStartHasMissedIt()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 6f);
        var enemy = fight.Enemies[0];
        enemy.Get<EnemyInitSystem>().Enabled = false;
        fight.Begin();
        fight.StartLevel();
        // Switching on comes after StartLevel, so the signal has already passed. The three frames
        // leave room for a late reaction, and the empty announcement list shows that Wait is the
        // state it began in, not one it changed to.
        enemy.Get<EnemyInitSystem>().Enabled = true;
        fight.Step(3);

        Assert.Equal(CharacterState.Wait, enemy.State);
        Assert.Empty(enemy.Announced);
    }

    [Fact]
    public void AnEnemyWaitsBehindAnotherWithinItsProbeAndWalksOnWhenTheWayIsClear()
    {
        using var fight = new FightFixture();
        var front = fight.AddEnemy(new Vector3(0f, 0f, 4f), yawDegrees: 0f);
        var rear = fight.AddEnemy(Vector3.Zero, yawDegrees: 0f);
        // At walk speed 0 the front enemy holds its place at z = 4 even after setting off, so the
        // rear one closes the gap alone.
        front.Get<CharacterMoveSystem>().walkSpeed = 0f;
        front.Get<EnemyInitSystem>().initOnStart = true;
        rear.Get<EnemyInitSystem>().initOnStart = true;
        fight.Begin();

        Assert.True(fight.RunUntil(() => rear.State == CharacterState.Wait, 240), "the rear enemy walked into the front one");
        var gap = front.Object.Transform.Position.Z - rear.Object.Transform.Position.Z;
        Assert.InRange(gap, 1.6f, 1.6f + 0.3f + 0.05f); // the probe's 1.6 m reaches the front one's capsule, 0.3 m round its middle
        // Thirty more frames show that the wait holds while the way is blocked, rather than
        // flipping between Wait and Walk.
        fight.Step(30);
        Assert.Equal(CharacterState.Wait, rear.State);
        Assert.Same(front.Character, rear.Get<EnemySearchSystem>().TargetTransform);

        // Two metres to the side, a capsule of radius 0.3 reaches no nearer than x = 1.7, so the
        // rear enemy's line along x = 0 is free.
        front.OwnBody.Position = new Vector3(2f, 0f, 4f);
        fight.Step(2);
        Assert.Equal(CharacterState.Walk, rear.State);
        Assert.Null(rear.Get<EnemySearchSystem>().TargetTransform);
    }

    [Fact]
    public void SomethingElseOnTheProbedLayerCountsAsAClearWay()
    {
        using var fight = new FightFixture();
        var wall = fight.World.Create("wall");
        wall.Layer = fight.Physics.NameToLayer("Character");
        wall.Transform.Position = new(0f, 1f, 1.2f);
        // The box is 0.2 deep around z = 1.2, so its near face at z = 1.1 lies inside the 1.6 m
        // probe. It shares the characters' layer but carries no character, and that must not stop
        // the enemy.
        wall.AddComponent<BoxCollider>().Size = new(3f, 2f, 0.2f);
        var enemy = fight.AddEnemy(Vector3.Zero, yawDegrees: 0f);
        enemy.Get<EnemyInitSystem>().initOnStart = true;
        fight.Begin();
        fight.Step(5);

        Assert.Equal(CharacterState.Walk, enemy.State);
    }

    [Fact]
    public void AnEnemysProbeLooksAtNoRagdollPartOnItsWay()
    {
        // Parts of a crowd's rag dolls straight ahead, and another enemy beyond them within the probe.
        using var fight = new FightFixture();
        var partLayer = fight.Physics.NameToLayer("BodyPart");
        for (var i = 0; i < 6; i++)
        {
            var part = fight.World.Create($"part {i}");
            part.Layer = partLayer;
            // The six parts run from z = 0.4 to z = 1.0 and alternate between x = 0 and x = 0.1,
            // so all lie on or against the probe's line and in front of the enemy at 1.6.
            part.Transform.Position = new(0.1f * (i % 2), 1f, 0.4f + (0.12f * i));
            part.AddComponent<SphereCollider>().Radius = 0.1f;
        }

        var front = fight.AddEnemy(new Vector3(0f, 0f, 1.6f), yawDegrees: 0f);
        var rear = fight.AddEnemy(Vector3.Zero, yawDegrees: 0f);
        front.Get<CharacterMoveSystem>().walkSpeed = 0f;
        rear.Get<CharacterMoveSystem>().walkSpeed = 0f;
        rear.Get<EnemyInitSystem>().initOnStart = true;
        fight.Begin();
        fight.Step(2);

        var search = rear.Get<EnemySearchSystem>();
        // Calling the search directly makes the rear enemy's probe the last ray cast, which is the
        // one the physics counters below describe.
        search.Search();

        Assert.Equal(0, fight.Physics.LastRayOtherLayerShapes);
        Assert.InRange(fight.Physics.LastRayShapesTested, 1, 3); // its own capsule and the front one's
        Assert.Same(front.Character, search.TargetTransform);
        Assert.Equal(CharacterState.Wait, rear.State);
    }

    /// <summary>
    /// The state is forced from outside and the search gets one frame to answer. Nothing blocks the
    /// way here, so any state it may replace turns into Walk, while Fight, Knockout and Dead must
    /// survive it.
    /// </summary>
    [Theory]
    [InlineData(CharacterState.Fight, CharacterState.Fight)]
    [InlineData(CharacterState.Knockout, CharacterState.Knockout)]
    [InlineData(CharacterState.Dead, CharacterState.Dead)]
    [InlineData(CharacterState.Finish, CharacterState.Walk)]
    [InlineData(CharacterState.Run, CharacterState.Walk)]
    public void TheSearchKeepsFightsKnockOutsAndDeathsAndReplacesTheRest(CharacterState given, CharacterState after)
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 6f);
        fight.Enemies[0].Get<EnemyInitSystem>().initOnStart = true;
        fight.Begin();
        fight.Step();

        fight.Enemies[0].SetState(given);
        fight.Step();

        Assert.Equal(after, fight.Enemies[0].State);
    }

    [Fact]
    public void ThePlayersDeathFailsTheLevelOnceHoweverOftenItIsAnnounced()
    {
        using var fight = CharacterHealthTests.Tuned(health: 100, armor: 0);
        var player = fight.Player!;
        fight.StartLevel();
        player.HealthSystem.health = 10;
        player.HealthSystem.armor = 0;

        // With 10 health and no armor the first blow of 20 already kills. The other two hit a dead
        // player and announce Dead again, yet only one level end may follow.
        for (var i = 0; i < 3; i++)
        {
            player.HealthSystem.TakeDamage(20u, fight.Enemies[0].Limbs[0]);
        }

        Assert.Equal([CharacterState.Run, CharacterState.Dead, CharacterState.Dead, CharacterState.Dead], player.Announced);
        Assert.Equal(["failed"], fight.LevelEnds);
    }

    [Fact]
    public void APlayerKilledAfterTheExitStaysAWinUntilTheNextStart()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 3f).Begin();
        fight.StartLevel();
        fight.Game.GameLoop.LevelCompleted();

        // The level is already completed, so neither this death nor the second completion may add
        // an end. The next StartLevel opens the level again, and only then does a failure count.
        fight.Player!.HealthSystem.TakeDamage(1000u, fight.Enemies[0].Limbs[0]);
        fight.Game.GameLoop.LevelCompleted();
        Assert.Equal(["completed"], fight.LevelEnds);

        fight.StartLevel();
        fight.Game.GameLoop.LevelFailed();
        Assert.Equal(["completed", "failed"], fight.LevelEnds);
    }
}
