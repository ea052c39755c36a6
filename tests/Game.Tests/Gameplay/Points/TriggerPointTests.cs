/*
 * Drives characters through the level's trigger points and checks what each kind of point does to
 * them. Most tests build a PointFixture, place a point configured by a callback, create characters
 * outside it and play a frame, then move them inside and play more frames before reading the
 * result. Points with a delay are checked by counting frames of known length. The last test works
 * on the bare prefabs in a RouteFixture and uses EntryCounter to count the raw trigger entries of
 * fast bodies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Elevators;
using Game.Gameplay.Points;
using Game.Gameplay.World;

namespace Game.Tests.Gameplay.Points;

public sealed class TriggerPointTests
{
    private static readonly Vector3 Outside = new(0f, 0f, -5f);
    private static readonly Vector3 Inside = Vector3.Zero;

    [Fact]
    public void AParentPointHangsEveryEnteringCharacterUnderItsParentAndAnEmptyOneDetachesIt()
    {
        using var points = new PointFixture();
        var carrier = points.Route.Create("Carrier").Transform;
        points.Point<ChangeCharacterParentSystem>("change-parent", Inside, p => p.parentTransform = carrier);
        var player = points.Character<PlayerComponent>("Player", Outside);
        var enemy = points.Character<EnemyComponent>("Enemy", Outside + new Vector3(1f, 0f, 0f));
        points.RunFrames(1);

        PointFixture.Move(player, Inside);
        // The enemy keeps its offset of 1 on x, so the two characters don't stand on one spot
        // while both are inside.
        PointFixture.Move(enemy, Inside + new Vector3(1f, 0f, 0f));
        points.RunFrames(1);
        Assert.Same(carrier, player.Transform.Parent);
        Assert.Same(carrier, enemy.Transform.Parent);

        // No callback this time, so parentTransform stays unset, and entering this point takes the
        // player off the carrier. It lies at z = 10, apart from the first point.
        points.Point<ChangeCharacterParentSystem>("change-parent", new Vector3(0f, 0f, 10f));
        PointFixture.Move(player, new Vector3(0f, 0f, 10f));
        points.RunFrames(1);
        Assert.Null(player.Transform.Parent);
    }

    [Fact]
    public void AColliderWhoseOwnObjectIsNotACharacterIsIgnoredEvenInsideACharacter()
    {
        using var points = new PointFixture();
        var target = points.Route.Create("Next").Transform;
        points.Point<ChangeCharacterTargetSystem>("change-target", Inside, p => p.nextTargetTransform = target);
        var player = points.Character<PlayerComponent>("Player", Outside);
        // The fist is a child of the player, so a search up the hierarchy would find a character.
        // The point must look only at the collider's own object.
        var limb = points.Route.Create("fist", player.WorldObject);
        limb.Layer = 7;
        // The player stands at z = -5, so the fist ends up at (0, 1, 0): 1 unit from the point's
        // centre, within the 1.2 checked below.
        limb.Transform.LocalPosition = new Vector3(0f, 1f, 5f);
        limb.AddComponent<SphereCollider>().Radius = 0.1f;
        var item = points.Route.Create("item");
        item.Layer = 7; // on the characters' own layer, so only the missing marker keeps it out
        item.AddComponent<Rigidbody>().UseGravity = false;
        item.AddComponent<SphereCollider>().Radius = 0.2f;
        points.RunFrames(2);

        // The fist reaches into the volume while the body stays out of it; the item lies inside.
        Assert.True(Vector3.Distance(limb.Transform.Position, Vector3.Zero) < 1.2f);
        // Either collider being accepted as the player would have set these targets; both still
        // null means that neither was.
        Assert.Null(player.GetComponent<IWorldObjectTarget>()!.MainTargetTransform);
        Assert.Null(player.GetComponent<IWorldObjectTarget>()!.CurrentTargetTransform);
    }

    [Fact]
    public void ATargetPointSetsTheMainTargetAndThenTheCurrentOneForPlayersAndEnemies()
    {
        using var points = new PointFixture();
        var next = points.Route.Create("Next").Transform;
        points.Point<ChangeCharacterTargetSystem>("change-target", Inside, p => p.nextTargetTransform = next);
        var enemy = points.Character<EnemyComponent>("Enemy", Outside);
        var heard = new List<Transform?>();
        // The order can only be seen from within the event: after the frame both targets are set.
        // When the current target is announced, the main one must already be the new transform.
        enemy.GetComponent<IWorldObjectChangeTarget>()!.ChangeTargetTransformEvent += t =>
        {
            Assert.Same(next, enemy.GetComponent<IWorldObjectTarget>()!.MainTargetTransform);
            heard.Add(t);
        };
        points.RunFrames(1);

        PointFixture.Move(enemy, Inside);
        points.RunFrames(1);

        Assert.Equal([next], heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APhysicsPointMakesTheRagDollKinematicWhateverItsFlagAndGivesTheBodyTheFlag(bool isKinematic)
    {
        using var points = new PointFixture();
        points.Point<ChangeCharacterPhysicSystem>("change-physic", Inside, p => p.isKinematic = isKinematic);
        var player = points.Character<PlayerComponent>("Player", Outside, ragdoll: true);
        var body = player.GetComponent<Rigidbody>()!;
        // The body starts with the opposite of the flag, so the final value has to come from the
        // point in both cases.
        body.IsKinematic = !isKinematic;
        points.RunFrames(1);
        // Set to Active just before the entry, so that finding Kinematic afterwards proves the
        // point changed it, also when the flag is false.
        player.Ragdoll!.Mode = RagdollMode.Active;

        PointFixture.Move(player, Inside);
        points.RunFrames(1);

        Assert.Equal(RagdollMode.Kinematic, player.Ragdoll.Mode);
        Assert.Equal(isKinematic, body.IsKinematic);
    }

    [Fact]
    public void AStatePointGivesTheStateAfterItsDelayThroughTheTimer()
    {
        using var points = new PointFixture(frameTime: 0.1f);
        points.Point<ChangeCharacterStateSystem>("change-state", Inside, p => (p.state, p.waitTime) = (CharacterState.Wait, 0.5f));
        var player = points.Character<PlayerComponent>("Player", Outside);
        PointFixture.SetState(player, CharacterState.Run);
        points.RunFrames(1);

        PointFixture.Move(player, Inside);
        points.RunFrames(1);
        // Read after the entry frame, so the delay is measured from that frame: 0.5 s at 0.1 s a
        // frame is five more frames, well under the limit of 20.
        var entered = points.Route.Runtime.Time.ScaledTime;
        Assert.True(points.Route.RunUntil(() => PointFixture.StateOf(player) == CharacterState.Wait, 20), "the state never came");

        Assert.Equal(0.5, points.Route.Runtime.Time.ScaledTime - entered, 3);
    }

    [Fact]
    public void ADelayOf0StillWaitsForTheTimerOnALaterFrame()
    {
        using var points = new PointFixture();
        var point = points.Point<ChangeCharacterStateSystem>("change-state", Inside, p => (p.state, p.waitTime) = (CharacterState.Wait, 0f));
        var player = points.Character<PlayerComponent>("Player", Outside);
        PointFixture.SetState(player, CharacterState.Run);
        var frames = new List<long>();
        // Subscribed after the state was set to Run, so the list holds only changes that come
        // later.
        player.GetComponent<ICharacterChangeState>()!.ChangeStateEvent += _ => frames.Add(points.Route.Runtime.Time.FrameCount);
        points.RunFrames(1);

        PointFixture.Move(player, Inside);
        points.RunFrames(1);
        var entryFrame = points.Route.Runtime.Time.FrameCount;
        // With no delay the state is still Run at the end of the entry frame N; the change comes
        // in frame N + 1 and is raised once.
        Assert.Equal(CharacterState.Run, PointFixture.StateOf(player));
        points.RunFrames(1);

        Assert.Equal(CharacterState.Wait, PointFixture.StateOf(player));
        Assert.Equal([entryFrame + 1], frames);
    }

    /// <summary>
    /// Each entry needs its own timer. At 0.1 s a frame the delay of 1 s is ten frames: the first
    /// character enters in frame 1 and is due in frame 11, the second enters in frame 5 and is due
    /// in frame 15. A single shared timer would give both the state together or lose one of them.
    /// </summary>
    [Fact]
    public void TwoCharactersEnteringADelayedPointOneAfterTheOtherEachGetTheStateAfterTheirOwnDelay()
    {
        using var points = new PointFixture(frameTime: 0.1f);
        points.Point<ChangeCharacterStateSystem>("change-state", Inside, p => (p.state, p.waitTime) = (CharacterState.Fight, 1f));
        var first = points.Character<PlayerComponent>("Player", Outside);
        var second = points.Character<EnemyComponent>("Enemy", Outside + new Vector3(1f, 0f, 0f));
        points.RunFrames(1);

        PointFixture.Move(first, Inside);
        points.RunFrames(4);
        PointFixture.Move(second, Inside + new Vector3(1f, 0f, 0f));
        points.RunFrames(1);
        points.RunFrames(6);
        // Frame 11 (1 + 3 + 1 + 6): the first character's delay has just run out, and the second
        // still has four frames to go.
        Assert.Equal(CharacterState.Fight, PointFixture.StateOf(first));
        Assert.NotEqual(CharacterState.Fight, PointFixture.StateOf(second));

        points.RunFrames(4);
        Assert.Equal(CharacterState.Fight, PointFixture.StateOf(second));
    }

    [Fact]
    public void ADelayedPointThatIsSwitchedOffBeforeItsTimerFiresChangesNothing()
    {
        using var points = new PointFixture(frameTime: 0.1f);
        var point = points.Point<ChangeCharacterStateSystem>("change-state", Inside, p => (p.state, p.waitTime) = (CharacterState.Wait, 1f));
        var player = points.Character<PlayerComponent>("Player", Outside);
        PointFixture.SetState(player, CharacterState.Run);
        points.RunFrames(1);

        PointFixture.Move(player, Inside);
        points.RunFrames(2);
        // The entry has been seen and its timer is pending, with about 0.9 s left. The 20 frames
        // that follow last 2 s, so a timer that survived the switch-off would have fired.
        point.WorldObject.SetActive(false);
        points.RunFrames(20);

        Assert.Equal(CharacterState.Run, PointFixture.StateOf(player));
    }

    [Fact]
    public void ElevatorPointsPlaceTheCabinAtOnceAndSetTheStateAfterTheDelayOnEveryEntry()
    {
        using var points = new PointFixture(frameTime: 0.1f);
        // The elevator stands at z = 20, away from both points, which reach it through its marker
        // and not by being near it.
        var elevator = points.Route.Spawn("prefabs/route/elevator.json", new Vector3(0f, 0f, 20f));
        var marker = elevator.GetComponent<ElevatorMarker>()!;
        var cabin = elevator.GetComponent<IWorldObjectTransform>()!.Transform;
        // Starts at a height of 3, so that the jump to 0.5 is visible.
        cabin.LocalPosition = new Vector3(0f, 3f, 0f);
        points.Point<ChangeElevatorPositionSystem>("elevator-position", Inside, p => (p.elevatorMarker, p.elevatorBodyPosition) = (marker, new Vector3(0f, 0.5f, 0f)));
        points.Point<ChangeElevatorStateSystem>("elevator-state", new Vector3(0f, 0f, 5f), p => (p.elevatorMarker, p.state, p.waitTime) = (marker, ElevatorState.Close, 0.3f));
        var heard = new List<ElevatorState>();
        elevator.GetComponent<IElevatorChangeState>()!.ChangeStateEvent += heard.Add;
        var enemy = points.Character<EnemyComponent>("Enemy", Outside);
        points.RunFrames(1);

        PointFixture.Move(enemy, Inside);
        points.RunFrames(1);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), cabin.LocalPosition);

        PointFixture.Move(enemy, new Vector3(0f, 0f, 5f));
        // With 0.1 s frames the delay of 0.3 s is three frames. The entry is frame 1, so nothing
        // is heard by frame 2 and Close arrives by frame 4.
        points.RunFrames(2);
        Assert.Empty(heard);
        points.RunFrames(2);
        Assert.Equal([ElevatorState.Close], heard);

        // The enemy has to leave before it can enter again. The second Close is announced although
        // the elevator was already given that state, so this point has no once-only guard, unlike
        // the room and exit points.
        PointFixture.Move(enemy, Outside);
        points.RunFrames(1);
        PointFixture.Move(enemy, new Vector3(0f, 0f, 5f));
        points.RunFrames(5);
        Assert.Equal([ElevatorState.Close, ElevatorState.Close], heard);
    }

    [Fact]
    public void ARoomPointCountsItsRoomOnceAndOnlyForThePlayer()
    {
        using var points = new PointFixture();
        var point = points.Point<PlayerRoomCompletedSystem>("room-completed", Inside);
        // The enemy stands inside from the start, and two frames later the progress is still 0.
        var enemy = points.Character<EnemyComponent>("Enemy", Inside);
        var player = points.Character<PlayerComponent>("Player", Outside);
        points.RunFrames(2);
        Assert.Equal(0, points.Counter.GetCurrentLevelProgression());

        // Three full entries, where counting each one would give three times the share of a single
        // room.
        for (var i = 0; i < 3; i++)
        {
            PointFixture.Move(player, Inside);
            points.RunFrames(1);
            PointFixture.Move(player, Outside);
            points.RunFrames(1);
        }

        Assert.True(point.Entered);
        Assert.Equal(100 / PointFixture.Rooms, points.Counter.GetCurrentLevelProgression());
    }

    [Fact]
    public void TheExitStopsTheLivingListedEnemiesAndCompletesTheLevelOnce()
    {
        using var points = new PointFixture();
        var enemies = new EnemyComponent[4];
        for (var i = 0; i < enemies.Length; i++)
        {
            enemies[i] = points.Character<EnemyComponent>($"Enemy{i}", new Vector3(10f + (2f * i), 0f, 10f));
            // Even indices are dead and odd ones fight, so only Enemy1 and Enemy3 may be told to
            // finish. The states are set before the handlers are attached, which keeps this
            // preparation out of the list.
            PointFixture.SetState(enemies[i], i % 2 == 0 ? CharacterState.Dead : CharacterState.Fight);
        }

        // One list takes both the state changes and the level's completion, so its order shows
        // that the enemies are stopped before the level is reported complete.
        var heard = new List<string>();
        foreach (var enemy in enemies)
        {
            enemy.GetComponent<ICharacterChangeState>()!.ChangeStateEvent += s => heard.Add($"{enemy.WorldObject.Name} {s}");
        }

        points.Route.Game.GameLoop.CompletedLevelEvent += () => heard.Add("completed");
        var exit = points.Point<PlayerLevelCompletedSystem>("level-completed", Inside, p => p.enemies = enemies);
        var player = points.Character<PlayerComponent>("Player", Outside);
        var stranger = points.Character<EnemyComponent>("Stranger", Outside + new Vector3(1.2f, 0f, 0f));
        points.RunFrames(1);

        PointFixture.Move(stranger, Inside + new Vector3(1.2f, 0f, 0f));
        points.RunFrames(1);
        Assert.Empty(heard);

        PointFixture.Move(player, Inside);
        points.RunFrames(1);
        // Walking out and in again gives the exit a second entry, which must add nothing to the
        // list and leave the completion count at 1.
        PointFixture.Move(player, Outside);
        points.RunFrames(1);
        PointFixture.Move(player, Inside);
        points.RunFrames(1);

        Assert.Equal(["Enemy1 Finish", "Enemy3 Finish", "completed"], heard);
        Assert.Equal(1, points.Completions);
        Assert.Equal(CharacterState.Dead, PointFixture.StateOf(enemies[0]));
        Assert.Equal(CharacterState.Dead, PointFixture.StateOf(enemies[2]));
        Assert.True(exit.Entered);
    }

    /// <summary>
    /// Guards against tunnelling, where a body is in front of the volume in one step and behind it
    /// in the next. It runs for each point prefab as shipped, so a volume made too thin in any of
    /// them fails here.
    /// </summary>
    [Theory]
    [InlineData("change-parent")]
    [InlineData("change-physic")]
    [InlineData("change-state")]
    [InlineData("change-target")]
    [InlineData("change-zone")]
    [InlineData("elevator-position")]
    [InlineData("elevator-state")]
    [InlineData("room-completed")]
    [InlineData("level-completed")]
    public void AFighterRunningFlatOutThroughAPointIsAlwaysSeen(string name)
    {
        using var route = new RouteFixture(1f / 60f);
        var point = route.Loader.LoadPrefab($"prefabs/route/points/{name}.json").Instantiate(route.Scene);
        var volume = point.GetComponent<BoxCollider>()!;
        Assert.True(volume.IsTrigger);
        var seen = point.AddComponent<EntryCounter>();

        // Far faster than any fighter runs (a few metres a second), started at different offsets to the steps.
        for (var start = 0; start < 6; start++)
        {
            var runner = route.Create($"runner{start}");
            runner.Layer = 7;
            // The starts run from z = -3 to -3.35. At 30 units a second a runner covers 0.5 a
            // frame and 10 in its 20 frames, which takes it from every start to well past the
            // origin.
            runner.Transform.Position = new Vector3(0f, 0f, -3f - (0.07f * start));
            var body = runner.AddComponent<Rigidbody>();
            body.UseGravity = false;
            runner.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
            body.Velocity = new Vector3(0f, 0f, 30f);
            route.RunFrames(20);
            // Removed before the next start, with a frame to let that take effect, so that one
            // runner is under way at a time.
            runner.Destroy();
            route.RunFrames(1);
        }

        Assert.Equal(6, seen.Entries);
    }

    /// <summary>
    /// Sits on the point's own object beside its real component and counts every collider that
    /// enters, without asking for a character. A runner has one collider, so six runners must give
    /// exactly six entries.
    /// </summary>
    private sealed class EntryCounter : Component, ITriggerListener
    {
        public int Entries { get; private set; }

        void ITriggerListener.OnTriggerEnter(Collider other) => Entries++;
    }
}
