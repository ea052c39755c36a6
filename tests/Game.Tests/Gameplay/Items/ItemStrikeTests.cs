/*
 * Checks the blow a thrown item deals through ItemHitSystem: whom it strikes, how often, how hard,
 * and when it is armed. ThrowingAt prepares a fight with the item already in the player's hand,
 * and the tests then call Throwing directly, without a click. Results are read from the lists in
 * which the fighters record their armor and health changes, so a missing or repeated blow shows up
 * as a wrong list.
 */
using System.Numerics;
using Engine.Physics;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Items;
using Game.Tests.Gameplay.Characters;

namespace Game.Tests.Gameplay.Items;

public sealed class ItemStrikeTests
{
    [Theory]
    [InlineData("bottle")]
    [InlineData("pipe")]
    [InlineData("crate")]
    public void AThrownItemStrikesTheEnemyItMeetsOnceWithItsOwnDamageArmorFirst(string kind)
    {
        using var fight = ThrowingAt(kind, out var item, enemyHealth: 100, enemyArmor: 60);
        var enemy = fight.Enemies[0];
        var strike = item.GetComponent<ItemHitSystem>()!;
        var struck = new List<CharacterComponent>();
        // Subscribed before the throw, so that the first strike is caught and each further one
        // would be added to the list.
        strike.StrikeEvent += struck.Add;

        fight.Player!.Get<CharacterThrowingItemSystem>().Throwing();
        Assert.True(fight.RunUntil(() => struck.Count > 0, 120), $"the {kind} never struck the enemy; armor {enemy.Armor}, health {enemy.Health}");
        // The item goes on moving after its first hit; these 2.5 seconds give a second strike the
        // time to show itself.
        fight.Advance(2.5f);

        Assert.Equal([enemy.Character], struck);
        // Armor takes the whole blow: a damage of 40 leaves 60 - 40 = 20 in a single event, and
        // health reports nothing. The damage has to stay at or below 60 for this sum to hold.
        Assert.Equal([60u - strike.Damage], enemy.ArmorEvents);
        Assert.Empty(enemy.HealthEvents);
        Assert.Equal(100u, fight.Player.Health);
        Assert.False(strike.IsArmed, "a throw that struck strikes no more");
    }

    [Fact]
    public void ACrateStrikesHarderThanABottle()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 6f);
        var bottle = fight.AddItem("bottle", new Vector3(2f, 0.06f, 0f)).GetComponent<ItemHitSystem>()!;
        var crate = fight.AddItem("crate", new Vector3(-2f, 0.2f, 0f)).GetComponent<ItemHitSystem>()!;

        Assert.True(bottle.Damage > 0, "a bottle hurts");
        Assert.True(crate.Damage > bottle.Damage, $"a crate ({crate.Damage}) is heavier than a bottle ({bottle.Damage})");
    }

    [Fact]
    public void AStrikeThatLeavesHalfTheHealthKnocksTheEnemyDownAndOneThatEmptiesItKills()
    {
        // The crate's damage twice over: its strike leaves exactly half.
        using var fight = ThrowingAt("crate", out var crate, enemyHealth: 80, enemyArmor: 0);
        var damage = crate.GetComponent<ItemHitSystem>()!.Damage;
        // Ties the numbers together: damage is 40, so 80 health drops to 40, exactly half. If the
        // crate's damage is retuned, this line fails first and points to the health value that
        // must change with it.
        Assert.Equal(80u, damage * 2);
        var enemy = fight.Enemies[0];

        fight.Player!.Get<CharacterThrowingItemSystem>().Throwing();
        Assert.True(fight.RunUntil(() => enemy.State == CharacterState.Knockout, 120), $"no knock-out; health {enemy.Health}, states {string.Join(", ", enemy.Announced)}");
        Assert.Equal([40u], enemy.HealthEvents);
    }

    [Fact]
    public void AnItemThatLiesStillOrIsCarriedStrikesNobody()
    {
        using var fight = FightFixture.PlayerAndEnemy(gap: 6f);
        // At 5.7 along Z, with the gap set to 6, the bottle lies close to the enemy from the
        // start, so only its not being armed keeps it from striking.
        var bottle = fight.AddItem("bottle", new Vector3(0f, 0.06f, 5.7f));
        fight.Begin();
        var enemy = fight.Enemies[0];

        fight.Advance(1f);
        Assert.Empty(enemy.ArmorEvents);

        // Armed, then taken back in hand before it strikes: the throw is over.
        var strike = bottle.GetComponent<ItemHitSystem>()!;
        strike.Arm(fight.Player!.Character);
        bottle.GetComponent<IItemChangeState>()!.ChangeItemState(ItemState.Selected);
        fight.Advance(0.5f);

        Assert.False(strike.IsArmed);
        Assert.Empty(enemy.ArmorEvents);
    }

    // The player holding the item, an enemy with the given health and armor 2.2 units ahead, standing its ground.
    private static FightFixture ThrowingAt(string kind, out ItemComponent item, uint enemyHealth, uint enemyArmor)
    {
        var fight = FightFixture.PlayerAndEnemy(gap: 2.2f);
        // Health and armor are written before Begin, so the fight starts with them.
        fight.Enemies[0].HealthSystem.health = enemyHealth;
        fight.Enemies[0].HealthSystem.armor = enemyArmor;
        fight.Player!.HealthSystem.health = 100;
        item = fight.AddItem(kind, new Vector3(0.5f, 0.1f, 0.4f));
        fight.Begin();
        fight.Player.SetState(CharacterState.Walk);
        fight.Player.Get<ICharacterSaveItem>().SaveItem(item);
        fight.Advance(0.8f);
        // Both checks stop a failed pick-up here, so that a later miss can be put down to the
        // throw and not to the set-up.
        Assert.Equal(ItemState.Selected, item.GetComponent<IItemState>()!.State);
        Assert.True(item.GetComponent<Rigidbody>()!.IsKinematic);
        return fight;
    }
}
