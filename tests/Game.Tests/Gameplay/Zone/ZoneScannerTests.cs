/*
 * Checks how two scanners steer the player from the enemies around it: a find scanner over a wide
 * area and a fight scanner over a smaller one. A test places characters or sets their states, runs
 * a frame, and compares the log that Frame returns, which holds the player's state and target
 * changes during that frame. Both scanners keep a findedCharacters list between frames, so most
 * reactions come from a change in a list and not from an enemy merely being present. The order in
 * which the scanners run shows in the log and decides which state is left at the end.
 */
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Rooms;

namespace Game.Tests.Gameplay.Zone;

public sealed class ZoneScannerTests
{
    [Fact]
    public void AnEnemyRunningIntoTheFightAreaSwitchesAndPointsThePlayerInThatFrameInTheScannersOrder()
    {
        using var zone = new ZoneFixture();
        zone.SetState(zone.Player, CharacterState.Run);
        Assert.Empty(zone.Frame());

        zone.Place(zone.Enemies[0], 0f, 1f);

        // Find scanner first (it was added first), then the fight scanner: state, then target.
        Assert.Equal(["state Walk", "state Fight", "target Enemy0"], zone.Frame());
        // The enemy is still inside but already listed, so a second frame sets nothing again.
        Assert.Empty(zone.Frame());
    }

    [Fact]
    public void AFoundListFilledOrEmptiedFromOutsideIsWhatTheNextScanGoesBy()
    {
        // As a level file may leave them: an enemy listed as found that stands far off, one inside not listed.
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 12f);
        zone.Place(zone.Enemies[1], 4f, 0f);
        zone.Find.findedCharacters.Add(zone.Enemies[0]);

        // A single scan both drops the listed enemy that is 12 away and adds the unlisted one at
        // 4, without relying on having seen either of them enter.
        zone.Frame();
        Assert.Equal([zone.Enemies[1]], zone.Find.findedCharacters);

        // Emptied from outside, the one still inside is found again, once.
        zone.Find.findedCharacters.Clear();
        zone.Frame();
        // The second frame would expose a duplicate entry if the scan added an enemy that is
        // already listed.
        zone.Frame();
        Assert.Equal([zone.Enemies[1]], zone.Find.findedCharacters);
    }

    [Fact]
    public void EnteringTheFindAreaOnlyMakesThePlayerWalkAndLeavingItMakesItRun()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 4f, 0f);
        Assert.Equal(["state Walk"], zone.Frame());

        zone.Place(zone.Enemies[0], 0f, 12f);
        Assert.Equal(["state Run"], zone.Frame());
    }

    [Fact]
    public void OfTwoEnemiesEnteringTogetherTheOneEarlierInTheListBecomesTheTarget()
    {
        using var zone = new ZoneFixture();
        // The enemies are placed in reverse order to show that the order in the room's list
        // counts, not the order of placing.
        zone.Place(zone.Enemies[1], 1f, 1f);
        zone.Place(zone.Enemies[0], -1f, -1f);

        var log = zone.Frame();

        // Each arrival triggers its own reaction, so each scanner acts twice. Both times the fight
        // scanner picks the first enemy in its list, which is why Enemy1 never appears as a
        // target.
        Assert.Equal(["state Walk", "state Walk", "state Fight", "target Enemy0", "state Fight", "target Enemy0"], log);
        Assert.Equal(zone.Enemies[0].Transform, zone.PlayerTarget);
    }

    [Fact]
    public void WhenTheTargetDiesTheNextOneTakesOverAndWhenNoneIsLeftThePlayerWalksBackToItsRoute()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Place(zone.Enemies[1], 1f, 0f);
        zone.Frame();

        zone.SetState(zone.Enemies[0], CharacterState.Dead);
        // The find scanner drops the dead enemy too but stays silent, since its list is not yet
        // empty.
        Assert.Equal(["state Fight", "target Enemy1"], zone.Frame());
        Assert.Equal([zone.Enemies[1]], zone.Fight.findedCharacters);
        Assert.Equal([zone.Enemies[1]], zone.Find.findedCharacters);

        zone.SetState(zone.Enemies[1], CharacterState.Dead);
        // Both lists empty in the same frame. The find scanner runs first and sets Run, then the
        // fight scanner sets Walk and the route target, so the player ends up walking.
        Assert.Equal(["state Run", "state Walk", "target Route point"], zone.Frame());
        Assert.Equal(zone.Route, zone.PlayerTarget);
    }

    [Fact]
    public void AKnockedOutEnemyStillCountsButADeadOneIsNeverAdded()
    {
        using var zone = new ZoneFixture();
        zone.SetState(zone.Enemies[0], CharacterState.Knockout);
        zone.SetState(zone.Enemies[1], CharacterState.Dead);
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Place(zone.Enemies[1], 1f, 0f);

        zone.Frame();

        Assert.Equal([zone.Enemies[0]], zone.Fight.findedCharacters);
        Assert.Equal([zone.Enemies[0]], zone.Find.findedCharacters);
    }

    [Fact]
    public void TheFindAreaEmptyingSetsAFightingPlayerRunningButAnEnemyArrivingLeavesItsFightAlone()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 4f, 4f);
        zone.Frame();
        // The state is set by hand because both positions lie outside the fight area, so the fight
        // scanner would not set it.
        zone.SetState(zone.Player, CharacterState.Fight);

        zone.Place(zone.Enemies[1], -4f, 4f);
        Assert.Empty(zone.Frame());
        Assert.Equal(CharacterState.Fight, zone.PlayerState.State);

        zone.Place(zone.Enemies[0], 9f, 9f);
        zone.Place(zone.Enemies[1], -9f, 9f);
        // The protection of a fighting player covers arrivals only: once the find list is empty,
        // Run replaces even Fight.
        Assert.Equal(["state Run"], zone.Frame());
    }

    [Fact]
    public void TheFightScannerSetsItsStateWhateverThePlayersPresentState()
    {
        // With Wait as the configured state, the result differs from the Fight the player already
        // has, so the write is visible.
        using var zone = new ZoneFixture(fightState: CharacterState.Wait);
        zone.SetState(zone.Player, CharacterState.Fight);
        zone.Place(zone.Enemies[0], 0f, 1f);

        zone.Frame();

        Assert.Equal(CharacterState.Wait, zone.PlayerState.State);
    }

    [Fact]
    public void AKnockedOutPlayerIsLetGoByTheFightScannerAndFoundAgainOnceItStands()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Place(zone.Enemies[1], 4f, 4f);
        zone.Frame();

        zone.SetState(zone.Player, CharacterState.Knockout);
        // Letting go of a knocked-out player resets only the target. A state change here would
        // stand it up again, so none may be logged.
        Assert.Equal(["target Route point"], zone.Frame());
        Assert.Empty(zone.Fight.findedCharacters);
        Assert.Equal(CharacterState.Knockout, zone.PlayerState.State);
        Assert.Equal([zone.Enemies[0], zone.Enemies[1]], zone.Find.findedCharacters);

        // While it lies there, enemy 1 leaves; the find scanner's list is frozen until it stands.
        zone.Place(zone.Enemies[1], 20f, 20f);
        Assert.Empty(zone.Frame());
        Assert.Equal(2, zone.Find.findedCharacters.Count);

        zone.SetState(zone.Player, CharacterState.Walk);
        // The player is already walking and Walk is still logged, so setting the present state is
        // reported as well. Enemy0 counts as a new arrival because the fight list was emptied
        // during the knockout.
        Assert.Equal(["state Walk", "state Fight", "target Enemy0"], zone.Frame());
        Assert.Equal([zone.Enemies[0]], zone.Find.findedCharacters);
    }

    [Fact]
    public void ADeadPlayerIsNotSteeredAtAll()
    {
        using var zone = new ZoneFixture();
        zone.SetState(zone.Player, CharacterState.Dead);
        zone.Place(zone.Enemies[0], 0f, 1f);

        Assert.Empty(zone.Frame());
        Assert.Empty(zone.Find.findedCharacters);
        Assert.Empty(zone.Fight.findedCharacters);
    }

    [Fact]
    public void AfterANewRoomIsHandedOverTheOldRoomsEnemiesStayListedUntilTheFightScannerLetsGo()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Frame();
        var next = zone.World.Create("Room 2").AddComponent<RoomComponent>();
        var newcomer = zone.AddCharacter<EnemyComponent>("Newcomer", new System.Numerics.Vector3(30f, 0f, 30f));
        next.Enemies = [newcomer];

        zone.Characters.ChangeCharacters(next);
        Assert.Same(next.Enemies, ((Game.Gameplay.Zone.IZoneCharacters)zone.Characters).CharacterComponents);
        zone.Place(zone.Enemies[0], 30f, -30f);
        // The old enemy is now far outside both areas but stays in both lists: scans go over the
        // new room's enemies, so nothing notices that it left.
        Assert.Empty(zone.Frame());
        Assert.Equal([zone.Enemies[0]], zone.Fight.findedCharacters);
        Assert.Equal([zone.Enemies[0]], zone.Find.findedCharacters);

        zone.SetState(zone.Player, CharacterState.Knockout);
        zone.Frame();
        Assert.Empty(zone.Fight.findedCharacters);
        // Only the fight list is cleared by the knockout; the find scanner does nothing while the
        // player is down, so its entry remains.
        Assert.Equal([zone.Enemies[0]], zone.Find.findedCharacters);
    }

    [Fact]
    public void AnOldRoomsEnemyThatDiesAfterANewRoomIsHandedOverLetsThePlayerGo()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Frame();
        var next = zone.World.Create("Room 2").AddComponent<RoomComponent>();
        next.Enemies = [zone.AddCharacter<EnemyComponent>("Newcomer", new System.Numerics.Vector3(30f, 0f, 30f))];
        // Unlike in the test before, the old enemy stays close, so its death is the only reason
        // left for letting go.
        zone.Characters.ChangeCharacters(next);
        zone.Frame();
        Assert.Equal(CharacterState.Fight, zone.PlayerState.State);

        // No longer watched, so no scan visits it; dead, it must still let the player go back to its route.
        zone.SetState(zone.Enemies[0], CharacterState.Dead);
        zone.Frame();

        Assert.Empty(zone.Fight.findedCharacters);
        Assert.Equal(CharacterState.Walk, zone.PlayerState.State);
        Assert.Equal(zone.Route, zone.PlayerTarget);
    }

    [Fact]
    public void AZoneWithoutARoomScansNothing()
    {
        using var zone = new ZoneFixture();
        zone.Characters.characterComponents = [];
        // The enemy stands where it would normally start a fight, so only the emptied list can
        // explain the silence.
        zone.Place(zone.Enemies[0], 0f, 1f);

        Assert.Empty(zone.Frame());
    }

    [Fact]
    public void WithTheShippedZoneThePlayerRunsOnOnceTheLastEnemyOfItsFightFalls()
    {
        using var route = new RouteFixture();
        var player = ZoneFixture.AddCharacter<PlayerComponent>(route.World, "Player", System.Numerics.Vector3.Zero);
        var enemy = ZoneFixture.AddCharacter<EnemyComponent>(route.World, "Enemy", new System.Numerics.Vector3(0f, 0f, 1f));
        var holder = route.Create("holder");
        // While it hangs under an inactive holder, the new zone is not active in the hierarchy. It
        // is then moved to the player, and both scanners get their main character before the first
        // frame runs.
        holder.SetActive(false);
        var zone = route.Loader.LoadPrefab("prefabs/route/player-zone.json").Instantiate(holder.Transform);
        zone.Transform.SetParent(player.Transform, worldPositionStays: false);
        zone.GetComponent<Game.Gameplay.Zone.ZoneFightCharacterSystem>()!.mainCharacter = player;
        zone.GetComponent<Game.Gameplay.Zone.ZoneFindCharactersSystem>()!.mainCharacter = player;
        holder.SetActive(true);
        var room = route.Create("Room").AddComponent<RoomComponent>();
        room.Enemies = [enemy];
        zone.GetComponent<Game.Gameplay.Zone.ZoneCharactersSystem>()!.ChangeCharacters(room);
        var heard = new List<CharacterState>();
        player.GetComponent<CharacterStateSystem>()!.ChangeStateEvent += heard.Add;
        route.RunFrames(1);
        // No Walk comes before Fight here, unlike with the fixture's zone: the fight scanner acts
        // first, and the find scanner leaves a fighting player alone.
        Assert.Equal([CharacterState.Fight], heard);

        heard.Clear();
        enemy.GetComponent<CharacterStateSystem>()!.ChangeCharacterState(CharacterState.Dead);
        route.RunFrames(1);

        // The fight scanner lets go first (walk back to the route), then the find scanner sets the player running.
        Assert.Equal([CharacterState.Walk, CharacterState.Run], heard);
    }

    [Fact]
    public void AnEnemyFightingThePlayerFromBehindOutsideTheAreaIsFoughtBack()
    {
        using var zone = new ZoneFixture();
        var enemy = zone.Enemies[1];
        // One unit beyond the edge of the find area, so neither scanner can find the enemy by
        // position.
        zone.Place(enemy, 0f, -(ZoneFixture.FindHalf + 1f));
        Assert.Empty(zone.Frame());

        SquareUp(zone, enemy);
        Assert.Equal(["state Fight", "target Enemy1"], zone.Frame());
        Assert.Equal(CharacterState.Fight, zone.PlayerState.State);

        // Knocked out, it no longer fights: the player lets go and heads back to its route.
        zone.SetState(enemy, CharacterState.Knockout);
        // Inside the area a knocked-out enemy still counts, but this one was listed only because
        // it was fighting the player, and that reason is now gone.
        zone.Frame();
        Assert.Empty(zone.Fight.findedCharacters);
        Assert.Equal(zone.Route, zone.PlayerTarget);
    }

    [Fact]
    public void AnEnemyLeftAliveInARoomBeforeThatComesAfterThePlayerIsFoughtUntilItDies()
    {
        using var zone = new ZoneFixture();
        var straggler = zone.Enemies[0];
        zone.SetState(straggler, CharacterState.Knockout);
        var next = zone.World.Create("Room 2").AddComponent<RoomComponent>();
        next.Enemies = [zone.AddCharacter<EnemyComponent>("Newcomer", new System.Numerics.Vector3(30f, 0f, 30f))];
        zone.Characters.ChangeCharacters(next);
        zone.Frame();
        // A knocked-out enemy is carried over as a straggler like a standing one, since it may get
        // up again.
        Assert.Equal(zone.Enemies, zone.Characters.Stragglers);

        // It stands up, catches up and squares up to the player's back.
        zone.SetState(straggler, CharacterState.Walk);
        zone.Place(straggler, 0f, -(ZoneFixture.FindHalf + 1f));
        zone.Frame();
        // Being near and awake is not enough for a straggler outside the area; it is taken on only
        // once it fights the player.
        Assert.Empty(zone.Fight.findedCharacters);
        SquareUp(zone, straggler);
        Assert.Equal(["state Fight", "target Enemy0"], zone.Frame());

        zone.SetState(straggler, CharacterState.Dead);
        zone.Frame();
        Assert.Empty(zone.Fight.findedCharacters);
        Assert.Equal(CharacterState.Walk, zone.PlayerState.State);

        // The dead are not carried on to the next room.
        zone.Characters.ChangeCharacters(zone.Room);
        Assert.DoesNotContain(straggler, zone.Characters.Stragglers);
    }

    /// <summary>
    /// Gives the enemy both the Fight state and the player as its current target, without moving
    /// it, so that a reaction can only come from its attack and not from its position.
    /// </summary>
    private static void SquareUp(ZoneFixture zone, EnemyComponent enemy)
    {
        zone.SetState(enemy, CharacterState.Fight);
        enemy.GetComponent<Game.Gameplay.World.IWorldObjectChangeTarget>()!.ChangeCurrentTargetTransform(zone.Player.Transform);
    }
}
