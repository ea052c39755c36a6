using System.Numerics;
using Engine.Core;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;
using Game.Gameplay.Movement;

namespace Punchline.Bench;

/// <summary>
/// Plays the bench's fight and keeps it going: fires the player's attacks 1 to 4 in turn; keeps every enemy that
/// stands in <see cref="CharacterState.Fight"/>, and sets one that got up out of reach (a knock-out throws it back)
/// on its place of the ring again; brings a dead enemy back two seconds after its death (stood up where it lies, at
/// the health it started with, so the next blow kills it again); every three seconds puts the bottle back beside the
/// player, picks it up and throws it. It counts what happened, so a run can show the fight never stopped.
/// </summary>
public sealed class FightDriver : Component
{
    /// <summary>Seconds a dead enemy lies before it is brought back.</summary>
    public const float RespawnDelay = 2f;

    /// <summary>How far from the player an enemy still strikes it (the reach of the fight areas).</summary>
    public const float Reach = 1.35f;

    private readonly List<WorldObject> enemyObjects = [];
    private readonly List<ICharacterChangeState> enemyChanges = [];
    private readonly List<ICharacterState> enemyStates = [];
    private readonly List<CharacterHealthSystem> enemyHealth = [];
    private readonly List<uint> startHealth = [];
    private readonly List<Vector3> places = [];
    private CharacterState[] lastStates = [];
    private float[] deadFor = [];
    private ICharacterChangeState playerChange = null!;
    private ICharacterState playerState = null!;
    private PlayerAttackSystem attack = null!;
    private ICharacterSaveItem save = null!;
    private ICharacterItem items = null!;
    private CharacterThrowingItemSystem throwing = null!;
    private Transform player = null!;
    private ItemComponent bottle = null!;
    private float attackClock;
    private float itemClock;
    private int nextAttack = 1;
    private bool picked;

    /// <summary>The counts of what happened so far.</summary>
    public readonly record struct Tally(int Knockouts, int StandUps, int Deaths, int Respawns, int Throws, int PlayerHits, int Returns)
    {
        public override string ToString() =>
            $"{Knockouts} knock-outs, {StandUps} stand-ups, {Deaths} deaths, {Respawns} brought back, {Throws} throws, {PlayerHits} hits on the player, {Returns} set back on the ring";
    }

    public Tally Counts { get; private set; }

    /// <summary>Each enemy's state and distance from the player, for a run that went wrong.</summary>
    public string Describe()
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < enemyObjects.Count; i++)
        {
            text.Append($"{enemyObjects[i].Name}: {enemyStates[i].State} (dead for {deadFor[i]:0.0} s, health {enemyHealth[i].Health}, armor {enemyHealth[i].Armor}) at {Vector3.Distance(enemyObjects[i].Transform.Position, player.Position):0.00} m; ");
        }

        return text.Append($"player {playerState.State}").ToString();
    }

    public void Set(WorldObject playerObject, List<WorldObject> enemies, ItemComponent item, uint[] health)
    {
        player = playerObject.Transform;
        playerChange = playerObject.GetComponent<ICharacterChangeState>()!;
        playerState = playerObject.GetComponent<ICharacterState>()!;
        attack = playerObject.GetComponent<PlayerAttackSystem>()!;
        save = playerObject.GetComponent<ICharacterSaveItem>()!;
        items = playerObject.GetComponent<ICharacterItem>()!;
        throwing = playerObject.GetComponent<CharacterThrowingItemSystem>()!;
        playerObject.GetComponent<ICharacterChangeHealth>()!.ChangeHealthEvent += _ => Counts = Counts with { PlayerHits = Counts.PlayerHits + 1 };
        bottle = item;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            enemyObjects.Add(enemy);
            enemyChanges.Add(enemy.GetComponent<ICharacterChangeState>()!);
            enemyStates.Add(enemy.GetComponent<ICharacterState>()!);
            enemyHealth.Add(enemy.GetComponent<CharacterHealthSystem>()!);
            startHealth.Add(health[i]);
            places.Add(enemy.Transform.Position);
        }

        lastStates = new CharacterState[enemies.Count];
        deadFor = new float[enemies.Count];
    }

    /// <summary>Sets every enemy's health to the one it starts with (after the prefabs made theirs).</summary>
    public void StartHealth()
    {
        for (var i = 0; i < enemyHealth.Count; i++)
        {
            enemyHealth[i].health = startHealth[i];
        }
    }

    protected override void OnUpdate()
    {
        if (playerState.State is CharacterState.Wait or CharacterState.Walk or CharacterState.Run)
        {
            playerChange.ChangeCharacterState(CharacterState.Fight);
        }

        HoldEnemies();
        attackClock += Time.DeltaTime;
        if (attackClock >= 0.55f)
        {
            attackClock = 0f;
            attack.MeleeAttack(nextAttack);
            nextAttack = (nextAttack % 4) + 1;
        }

        itemClock += Time.DeltaTime;
        if (itemClock >= 3f && items.CurrentSelectedItem is null)
        {
            itemClock = 0f;
            var body = bottle.GetComponent<Engine.Physics.Rigidbody>()!;
            body.IsKinematic = true;
            bottle.Transform.SetParent(null);
            bottle.Transform.Position = player.Position + new Vector3(0.4f, 0.06f, 0.3f);
            save.SaveItem(bottle);
            picked = true;
        }

        if (picked && itemClock >= 0.8f)
        {
            picked = false;
            throwing.Throwing();
            Counts = Counts with { Throws = Counts.Throws + 1 };
        }
    }

    private void HoldEnemies()
    {
        var centre = player.Position;
        for (var i = 0; i < enemyStates.Count; i++)
        {
            var state = enemyStates[i].State;
            var last = lastStates[i];
            lastStates[i] = state;
            if (state != last)
            {
                Count(last, state);
            }

            if (state == CharacterState.Dead)
            {
                deadFor[i] += Time.DeltaTime;
                if (deadFor[i] >= RespawnDelay)
                {
                    BringBack(i);
                }

                continue;
            }

            deadFor[i] = 0f;
            if (state is not (CharacterState.Wait or CharacterState.Walk or CharacterState.Run))
            {
                continue;
            }

            if (Vector3.Distance(enemyObjects[i].Transform.Position, centre) > Reach + 0.2f)
            {
                Place(i);
                Counts = Counts with { Returns = Counts.Returns + 1 };
            }

            enemyChanges[i].ChangeCharacterState(CharacterState.Fight);
        }
    }

    private void Count(CharacterState from, CharacterState to)
    {
        if (to == CharacterState.Knockout)
        {
            Counts = Counts with { Knockouts = Counts.Knockouts + 1 };
        }
        else if (to == CharacterState.Dead)
        {
            Counts = Counts with { Deaths = Counts.Deaths + 1 };
        }
        else if (from == CharacterState.Knockout)
        {
            Counts = Counts with { StandUps = Counts.StandUps + 1 };
        }
    }

    // The dead enemy gets up where it lies, at its starting health, and is set back on its place once it stands.
    private void BringBack(int i)
    {
        deadFor[i] = 0f;
        var health = enemyHealth[i];
        health.health = startHealth[i];
        health.Enabled = true;
        enemyObjects[i].GetComponent<ICharacterStandUp>()!.StandUp();
        enemyChanges[i].ChangeCharacterState(CharacterState.Knockout);
        lastStates[i] = CharacterState.Knockout;
        Counts = Counts with { Respawns = Counts.Respawns + 1 };
    }

    // Enemy i back on its place of the ring, facing the player.
    private void Place(int i)
    {
        var enemy = enemyObjects[i];
        var at = places[i];
        var facing = Vector3.Normalize(new Vector3(player.Position.X - at.X, 0f, player.Position.Z - at.Z));
        enemy.Transform.Position = at;
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        enemy.GetComponent<CharacterDirectionSystem>()!.direction = facing;
    }
}
