using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Rooms;

namespace Game.Tests.Gameplay.Zone;

public sealed class ZoneScannerTests
{
    [Fact]
    public void An_enemy_running_into_the_fight_area_switches_and_points_the_player_in_that_frame_in_the_scanners_order()
    {
        using var zone = new ZoneFixture();
        zone.SetState(zone.Player, CharacterState.Run);
        Assert.Empty(zone.Frame());

        zone.Place(zone.Enemies[0], 0f, 1f);

        // Find scanner first (it was added first), then the fight scanner: state, then target.
        Assert.Equal(["state Walk", "state Fight", "target Enemy0"], zone.Frame());
        Assert.Empty(zone.Frame());
    }

    [Fact]
    public void Entering_the_find_area_only_makes_the_player_walk_and_leaving_it_makes_it_run()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 4f, 0f);
        Assert.Equal(["state Walk"], zone.Frame());

        zone.Place(zone.Enemies[0], 0f, 12f);
        Assert.Equal(["state Run"], zone.Frame());
    }

    [Fact]
    public void Of_two_enemies_entering_together_the_one_earlier_in_the_list_becomes_the_target()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[1], 1f, 1f);
        zone.Place(zone.Enemies[0], -1f, -1f);

        var log = zone.Frame();

        Assert.Equal(["state Walk", "state Walk", "state Fight", "target Enemy0", "state Fight", "target Enemy0"], log);
        Assert.Equal(zone.Enemies[0].Transform, zone.PlayerTarget);
    }

    [Fact]
    public void When_the_target_dies_the_next_one_takes_over_and_when_none_is_left_the_player_walks_back_to_its_route()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Place(zone.Enemies[1], 1f, 0f);
        zone.Frame();

        zone.SetState(zone.Enemies[0], CharacterState.Dead);
        Assert.Equal(["state Fight", "target Enemy1"], zone.Frame());
        Assert.Equal([zone.Enemies[1]], zone.Fight.findedCharacters);
        Assert.Equal([zone.Enemies[1]], zone.Find.findedCharacters);

        zone.SetState(zone.Enemies[1], CharacterState.Dead);
        Assert.Equal(["state Run", "state Walk", "target Route point"], zone.Frame());
        Assert.Equal(zone.Route, zone.PlayerTarget);
    }

    [Fact]
    public void A_knocked_out_enemy_still_counts_but_a_dead_one_is_never_added()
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
    public void The_find_area_emptying_sets_a_fighting_player_running_but_an_enemy_arriving_leaves_its_fight_alone()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 4f, 4f);
        zone.Frame();
        zone.SetState(zone.Player, CharacterState.Fight);

        zone.Place(zone.Enemies[1], -4f, 4f);
        Assert.Empty(zone.Frame());
        Assert.Equal(CharacterState.Fight, zone.PlayerState.State);

        zone.Place(zone.Enemies[0], 9f, 9f);
        zone.Place(zone.Enemies[1], -9f, 9f);
        Assert.Equal(["state Run"], zone.Frame());
    }

    [Fact]
    public void The_fight_scanner_sets_its_state_whatever_the_players_present_state()
    {
        using var zone = new ZoneFixture(fightState: CharacterState.Wait);
        zone.SetState(zone.Player, CharacterState.Fight);
        zone.Place(zone.Enemies[0], 0f, 1f);

        zone.Frame();

        Assert.Equal(CharacterState.Wait, zone.PlayerState.State);
    }

    [Fact]
    public void A_knocked_out_player_is_let_go_by_the_fight_scanner_and_found_again_once_it_stands()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Place(zone.Enemies[1], 4f, 4f);
        zone.Frame();

        zone.SetState(zone.Player, CharacterState.Knockout);
        Assert.Equal(["target Route point"], zone.Frame());
        Assert.Empty(zone.Fight.findedCharacters);
        Assert.Equal(CharacterState.Knockout, zone.PlayerState.State);
        Assert.Equal([zone.Enemies[0], zone.Enemies[1]], zone.Find.findedCharacters);

        // While it lies there, enemy 1 leaves; the find scanner's list is frozen until it stands.
        zone.Place(zone.Enemies[1], 20f, 20f);
        Assert.Empty(zone.Frame());
        Assert.Equal(2, zone.Find.findedCharacters.Count);

        zone.SetState(zone.Player, CharacterState.Walk);
        Assert.Equal(["state Walk", "state Fight", "target Enemy0"], zone.Frame());
        Assert.Equal([zone.Enemies[0]], zone.Find.findedCharacters);
    }

    [Fact]
    public void A_dead_player_is_not_steered_at_all()
    {
        using var zone = new ZoneFixture();
        zone.SetState(zone.Player, CharacterState.Dead);
        zone.Place(zone.Enemies[0], 0f, 1f);

        Assert.Empty(zone.Frame());
        Assert.Empty(zone.Find.findedCharacters);
        Assert.Empty(zone.Fight.findedCharacters);
    }

    [Fact]
    public void After_a_new_room_is_handed_over_the_old_rooms_enemies_stay_listed_until_the_fight_scanner_lets_go()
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
        Assert.Empty(zone.Frame());
        Assert.Equal([zone.Enemies[0]], zone.Fight.findedCharacters);
        Assert.Equal([zone.Enemies[0]], zone.Find.findedCharacters);

        zone.SetState(zone.Player, CharacterState.Knockout);
        zone.Frame();
        Assert.Empty(zone.Fight.findedCharacters);
        Assert.Equal([zone.Enemies[0]], zone.Find.findedCharacters);
    }

    [Fact]
    public void An_old_rooms_enemy_that_dies_after_a_new_room_is_handed_over_lets_the_player_go()
    {
        using var zone = new ZoneFixture();
        zone.Place(zone.Enemies[0], 0f, 1f);
        zone.Frame();
        var next = zone.World.Create("Room 2").AddComponent<RoomComponent>();
        next.Enemies = [zone.AddCharacter<EnemyComponent>("Newcomer", new System.Numerics.Vector3(30f, 0f, 30f))];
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
    public void A_zone_without_a_room_scans_nothing()
    {
        using var zone = new ZoneFixture();
        zone.Characters.characterComponents = [];
        zone.Place(zone.Enemies[0], 0f, 1f);

        Assert.Empty(zone.Frame());
    }

    [Fact]
    public void With_the_shipped_zone_the_player_runs_on_once_the_last_enemy_of_its_fight_falls()
    {
        using var route = new RouteFixture();
        var player = ZoneFixture.AddCharacter<PlayerComponent>(route.World, "Player", System.Numerics.Vector3.Zero);
        var enemy = ZoneFixture.AddCharacter<EnemyComponent>(route.World, "Enemy", new System.Numerics.Vector3(0f, 0f, 1f));
        var holder = route.Create("holder");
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
        zone.Place(enemy, 0f, -(ZoneFixture.FindHalf + 1f));
        Assert.Empty(zone.Frame());

        SquareUp(zone, enemy);
        Assert.Equal(["state Fight", "target Enemy1"], zone.Frame());
        Assert.Equal(CharacterState.Fight, zone.PlayerState.State);

        // Knocked out, it no longer fights: the player lets go and heads back to its route.
        zone.SetState(enemy, CharacterState.Knockout);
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
        Assert.Equal(zone.Enemies, zone.Characters.Stragglers);

        // It stands up, catches up and squares up to the player's back.
        zone.SetState(straggler, CharacterState.Walk);
        zone.Place(straggler, 0f, -(ZoneFixture.FindHalf + 1f));
        zone.Frame();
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

    private static void SquareUp(ZoneFixture zone, EnemyComponent enemy)
    {
        zone.SetState(enemy, CharacterState.Fight);
        enemy.GetComponent<Game.Gameplay.World.IWorldObjectChangeTarget>()!.ChangeCurrentTargetTransform(zone.Player.Transform);
    }
}
