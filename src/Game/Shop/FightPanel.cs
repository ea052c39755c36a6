using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.Characters;

#pragma warning disable IDE0130, CA1050 // the fight panel's types sit in the global namespace, beside the shop's

/// <summary>The row of fight buttons shown while a level is played, left to right.</summary>
public sealed class FightPanel : Component
{
    [EditorField]
    private List<FightButton> buttons = [];

    /// <summary>The fight buttons, left to right.</summary>
    public IReadOnlyList<FightButton> Buttons => buttons;

    /// <summary>Attacks with skill <paramref name="i"/> itself, whatever the buttons are bound to.</summary>
    public void Fight(int i) => MeleeAttack(this, i);

    /// <summary>Rebinds the <paramref name="i"/>-th fight button to the skill of slot <paramref name="b"/>.</summary>
    public void ChangeButton(int i, SelectedPanelButton b)
    {
        if (i < 0 || i >= buttons.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i), i, $"{this}: the fight panel has {buttons.Count} buttons; a slot names button {i}.");
        }

        buttons[i].ChangeButton(b);
        Log.Info("Fight", $"{buttons[i].WorldObject.Name} now fires attack {b.skillNumber}");
    }

    /// <summary>
    /// Starts attack <paramref name="skill"/> of the current level's player. The player is looked up on every tap,
    /// so the buttons go on working after a new level has replaced it; whether an attack starts is the player's
    /// own decision. A tap that lands between two levels (the old one unloaded, the next still loading) has no
    /// one to fight for and does nothing; a level without its player is a configuration fault.
    /// </summary>
    internal static void MeleeAttack(Component caller, int skill)
    {
        if (LevelSystem.GetInstance(caller.Runtime) is not { } level)
        {
            return;
        }

        var player = level.Player
            ?? throw new InvalidOperationException($"{caller}: a fight button was used with no level player (LevelSystem.Player).");
        var attack = player.GetComponent<PlayerAttackSystem>()
            ?? throw new InvalidOperationException($"{caller}: the level's player '{player.WorldObject}' has no PlayerAttackSystem.");
        attack.MeleeAttack(skill);
    }
}
