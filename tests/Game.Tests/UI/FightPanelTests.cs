/*
 * Checks which attack number reaches the level's player when a fight button is clicked or a digit
 * key is tapped. The screen tests settle a ScreensRun, may rebind slots by dragging on the skills
 * tab, start the level with Tap To Start, then act and read the player's Attack integer. That
 * start has to come first, since the keys do nothing while the fight panel is hidden. One test
 * instead calls Fight on a bare panel in a TestWorld.
 */
using Engine.Animation;
using Engine.Input;

namespace Game.Tests.UI;

/// <summary>The fight buttons: each fires its skill on the level's player, from a click or its key, bound by the skills tab.</summary>
public sealed class FightPanelTests
{
    private static readonly int Attack = AnimatorController.StringToHash("Attack");

    /// <summary>
    /// Looks the level and player up on each call, so after a level change it reads the new
    /// player's animator.
    /// </summary>
    private static int PlayerAttack(ScreensRun run) => run.Level!.Player!.GetComponent<AnimatorController>()!.GetInteger(Attack);

    /// <summary>
    /// A queued tap takes effect only when a frame runs, hence the one frame before the caller
    /// asserts.
    /// </summary>
    private static void Press(ScreensRun run, Key key)
    {
        run.Runtime.Input.QueueKeyTap(key);
        run.RunFrames(1);
    }

    [Fact]
    public void AButtonNeverReboundFiresTheSkillItWasGivenFromItsKeyOrAClick()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        run.Click("Tap To Start");

        Press(run, Key.Digit3);
        Assert.Equal(3, PlayerAttack(run));
        // Button and attack numbers differ: the fourth button fires 5, which also cannot be a
        // leftover of the 3 above.
        run.Click("Fight Button 4");
        Assert.Equal(5, PlayerAttack(run));
    }

    [Fact]
    public void ASkillDraggedOntoASlotIsFiredByThatSlotsKeyAlsoInTheNextLevel()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        run.Click("Skills Button");
        run.Drag(run.Centre("Right kick"), run.Centre("Slot 1"));
        // The same skill goes onto a second slot, and slot 1 must keep it: both keys are expected
        // to give 4.
        run.Drag(run.Centre("Right kick"), run.Centre("Slot 2"));
        run.Click("Skills Button");
        run.Click("Tap To Start");

        Press(run, Key.Digit1);
        Assert.Equal(4, PlayerAttack(run));
        // Cleared so that the next 4 can come only from the second key.
        run.Level!.Player!.GetComponent<AnimatorController>()!.SetInteger(Attack, 0);
        Press(run, Key.Digit2);
        Assert.Equal(4, PlayerAttack(run));

        // A new level's player is found on the next tap; the loadout stays for the run.
        run.Game.GameLoop.LevelCompleted();
        run.Click("Next level");
        run.Settle();
        run.Click("Tap To Start");
        Press(run, Key.Digit1);
        Assert.Equal(4, PlayerAttack(run));
    }

    [Fact]
    public void ALevelsOwnFightKeysStandDownUnderTheScreensSoAKeyFiresOnlyItsSlotsSkill()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        // Gives the level its own key handler aimed at the same player, so Digit1 has two possible
        // listeners. Slot 1 holds attack 4, and that value must be the one that arrives.
        var keys = run.Level!.WorldObject.AddComponent<Game.Gameplay.Characters.FightScene.FightKeysSystem>();
        keys.player = run.Level.Player!.GetComponent<Game.Gameplay.Characters.PlayerAttackSystem>();
        run.Click("Skills Button");
        run.Drag(run.Centre("Right kick"), run.Centre("Slot 1"));
        run.Click("Skills Button");
        run.Click("Tap To Start");

        Press(run, Key.Digit1);
        Assert.Equal(4, PlayerAttack(run));
    }

    [Fact]
    public void ATapBetweenTwoLevelsDoesNothingAndALevelWithoutItsPlayerIsAFault()
    {
        using var world = new TestWorld();
        var panel = world.Create("Fight Panel").AddComponent<FightPanel>();

        // The old level unloaded, the next still loading: nobody to fight for.
        panel.Fight(1);

        // The level now exists but has no player, so the call that returned quietly above must
        // throw.
        world.Create("Level").AddComponent<Game.Foundation.LevelSystem>();
        Assert.Throws<InvalidOperationException>(() => panel.Fight(1));
    }

    [Fact]
    public void ThePanelsOwnFightFiresTheNumberItIsGivenWhateverTheButtonsHold()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();
        run.Click("Tap To Start");

        run.Find<FightPanel>("Fight Panel").Fight(6);

        Assert.Equal(6, PlayerAttack(run));
    }

    [Fact]
    public void TheKeysDoNothingWhileTheFightPanelIsHidden()
    {
        using var run = new ScreensRun(record: ScreensRun.Returning());
        run.Settle();

        // Tap To Start was not clicked, so Attack must still be 0.
        Press(run, Key.Digit2);

        Assert.Equal(0, PlayerAttack(run));
    }
}
