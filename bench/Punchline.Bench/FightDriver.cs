/*
 * Keeps a staged fight going and counts what happens in it, so the bench can tell that the fight
 * is really on. Set must run before the first update, because it looks up the components the
 * update relies on and subscribes the handlers behind two of the counters. Each update then sends
 * idle characters back to fighting, while two clocks fed by frame time trigger the attacks and the
 * bottle's pick-up and throw.
 */
using System.Numerics;
using Engine.Core;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;

namespace Punchline.Bench;

/// <summary>
/// Plays the bench's fight: keeps everyone who stands in <see cref="CharacterState.Fight"/>, fires the player's
/// attacks 1 to 4 in turn, and every three seconds puts the bottle back beside the player, picks it up and throws it.
/// </summary>
public sealed class FightDriver : Component
{
    private readonly List<ICharacterChangeState> fighters = [];
    /// <summary>
    /// Parallel to fighters: Add appends to both, so an index means the same character in each.
    /// </summary>
    private readonly List<ICharacterState> states = [];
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

    public int Knockouts { get; private set; }

    public int Throws { get; private set; }

    public int PlayerHits { get; private set; }

    public void Set(WorldObject playerObject, List<WorldObject> enemies, ItemComponent item)
    {
        player = playerObject.Transform;
        attack = playerObject.GetComponent<PlayerAttackSystem>()!;
        save = playerObject.GetComponent<ICharacterSaveItem>()!;
        items = playerObject.GetComponent<ICharacterItem>()!;
        throwing = playerObject.GetComponent<CharacterThrowingItemSystem>()!;
        playerObject.GetComponent<ICharacterChangeHealth>()!.ChangeHealthEvent += _ => PlayerHits++;
        bottle = item;
        Add(playerObject);
        foreach (var enemy in enemies)
        {
            Add(enemy);
        }

        // Only the first enemy's knock-outs count, so the list must not be empty.
        enemies[0].GetComponent<ICharacterChangeState>()!.ChangeStateEvent += s => Knockouts += s == CharacterState.Knockout ? 1 : 0;
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < fighters.Count; i++)
        {
            // Other states, such as Knockout, are left to run their course.
            if (states[i].State is CharacterState.Wait or CharacterState.Walk or CharacterState.Run)
            {
                fighters[i].ChangeCharacterState(CharacterState.Fight);
            }
        }

        attackClock += Time.DeltaTime;
        if (attackClock >= 0.55f)
        {
            attackClock = 0f;
            attack.MeleeAttack(nextAttack);
            // Cycles 1 to 4: after 4, 4 % 4 + 1 gives 1.
            nextAttack = (nextAttack % 4) + 1;
        }

        itemClock += Time.DeltaTime;
        // While an item is still held the clock runs on past 3, and the pick-up waits for the
        // first frame without one.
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

        // The pick-up set the clock to zero, so the throw follows 0.8 seconds later, never in the
        // same frame.
        if (picked && itemClock >= 0.8f)
        {
            picked = false;
            throwing.Throwing();
            Throws++;
        }
    }

    private void Add(WorldObject fighter)
    {
        fighters.Add(fighter.GetComponent<ICharacterChangeState>()!);
        states.Add(fighter.GetComponent<ICharacterState>()!);
    }
}
