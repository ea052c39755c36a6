/*
 * Checks what happens when a character walks into the point that hands a room to the player's
 * zone. Each test builds a RoomEntry, whose constructor lays out sleeping enemies, the room, the
 * player with a zone and the wired point, and then plays one frame. Enter and Leave move the
 * player across the door and play a frame each. The tests then read the enemies' states, whether
 * their EnemyInitSystem is still there, and the room the zone holds.
 */
using System.Numerics;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Points;
using Game.Gameplay.Rooms;
using Game.Gameplay.Zone;

namespace Game.Tests.Gameplay.Points;

public sealed class RoomEntryTests
{
    private static readonly Vector3 Door = Vector3.Zero;
    /// <summary>
    /// Five units short of the door on z, while the enemies stand at z = 8 beyond it.
    /// </summary>
    private static readonly Vector3 Before = new(0f, 0f, -5f);

    [Fact]
    public void EnteringARoomWakesItsEnemiesInOrderAndHandsTheRoomToThePlayersZone()
    {
        using var room = new RoomEntry();
        room.Points.RunFrames(2);
        // Two idle frames first: the enemies stay in Wait, so the later Walk can only come from
        // the entry.
        Assert.All(room.Enemies, e => Assert.Equal(CharacterState.Wait, PointFixture.StateOf(e)));

        room.Enter();
        room.Points.RunFrames(2);

        Assert.All(room.Enemies, e => Assert.Equal(CharacterState.Walk, PointFixture.StateOf(e)));
        Assert.All(room.Enemies, e => Assert.Null(e.GetComponent<EnemyInitSystem>()));
        Assert.Same(room.Room, room.Watched.RoomComponent);
        Assert.Same(room.Room.Enemies, room.Watched.CharacterComponents);
    }

    [Fact]
    public void OnlyThePlayerOpensARoom()
    {
        using var room = new RoomEntry();
        var stranger = room.Points.Character<EnemyComponent>("Stranger", Before + new Vector3(1.2f, 0f, 0f));
        room.Points.RunFrames(1);

        // The stranger keeps its 1.2 sideways offset and changes only in z, so it goes through the
        // door as the player would.
        PointFixture.Move(stranger, Door + new Vector3(1.2f, 0f, 0f));
        room.Points.RunFrames(2);

        Assert.All(room.Enemies, e => Assert.NotNull(e.GetComponent<EnemyInitSystem>()));
        Assert.Null(room.Watched.RoomComponent);
    }

    [Fact]
    public void ReEnteringARoomWhoseEnemiesHaveSetOffSkipsThemAndStillHandsTheRoomOver()
    {
        using var room = new RoomEntry();
        room.Enter();
        room.Points.RunFrames(2);
        // The init component is gone once an enemy has set off, so the second entry meets a list
        // with nothing left to wake.
        Assert.All(room.Enemies, e => Assert.Null(e.GetComponent<EnemyInitSystem>()));

        // Meanwhile the zone was given another room; walking back through the door must hand this one over again.
        var elsewhere = room.Points.Route.Create("Elsewhere").AddComponent<RoomComponent>();
        room.Zone.ChangeCharacters(elsewhere);
        // Leaving comes first because the point reacts to an entry, not to a character that stays
        // inside.
        room.Leave();
        room.Enter();
        room.Points.RunFrames(1);

        Assert.Same(room.Room, room.Watched.RoomComponent);
    }

    [Fact]
    public void AnEnemyThatSetOffBeforeTheEntryIsPassedOverAndTheOthersAreWoken()
    {
        using var room = new RoomEntry();
        // Enabling the component by hand sets this one enemy off, and two frames later it is gone.
        room.Enemies[0].GetComponent<EnemyInitSystem>()!.Enabled = true;
        room.Points.RunFrames(2);
        Assert.Null(room.Enemies[0].GetComponent<EnemyInitSystem>());

        room.Enter();
        room.Points.RunFrames(2);

        Assert.Equal(CharacterState.Walk, PointFixture.StateOf(room.Enemies[1]));
        Assert.Same(room.Room, room.Watched.RoomComponent);
    }

    /// <summary>A room of two sleeping enemies behind its entry point, and a player with a zone in front of it.</summary>
    private sealed class RoomEntry : IDisposable
    {
        public RoomEntry()
        {
            // The array must exist before the room and the point are wired, since both receive
            // this same instance, which Assert.Same later compares by reference.
            Enemies =
            [
                Points.Character<EnemyComponent>("Enemy0", new Vector3(-2f, 0f, 8f), asleep: true),
                Points.Character<EnemyComponent>("Enemy1", new Vector3(2f, 0f, 8f), asleep: true),
            ];
            Room = Points.Route.Create("Room").AddComponent<RoomComponent>();
            Room.Enemies = Enemies;
            Player = Points.Character<PlayerComponent>("Player", Before);
            var zone = Points.Route.Create("Zone", Player.WorldObject);
            Player.ZoneMarker = zone.AddComponent<ZoneMarker>();
            Zone = zone.AddComponent<ZoneCharactersSystem>();
            Points.Point<ChangeCharacterZoneSystem>("change-zone", Door, p => (p.roomComponent, p.characterComponents) = (Room, Enemies));
            Points.RunFrames(1);
        }

        public PointFixture Points { get; } = new();

        public EnemyComponent[] Enemies { get; }

        public RoomComponent Room { get; }

        public PlayerComponent Player { get; }

        public ZoneCharactersSystem Zone { get; }

        public IZoneCharacters Watched => Zone;

        public void Enter()
        {
            PointFixture.Move(Player, Door);
            Points.RunFrames(1);
        }

        public void Leave()
        {
            PointFixture.Move(Player, Before);
            Points.RunFrames(1);
        }

        public void Dispose() => Points.Dispose();
    }
}
