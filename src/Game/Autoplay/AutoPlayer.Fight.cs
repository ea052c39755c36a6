using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Autoplay;

public sealed partial class AutoPlayer
{
    // The fighter's animation parameter that holds the number of the attack playing (0 when none).
    private static readonly int AttackParameter = AnimatorController.StringToHash("Attack");

    // The keys of the four fight buttons, as they come out of the box.
    private static readonly Key[] FightKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    private readonly List<Button> fightButtons = [];
    private double lastFightPress = double.NegativeInfinity;
    private int fightPresses;

    private PlayerComponent? Player => level?.Player is { IsDestroyed: false } player ? player : null;

    private CharacterState? PlayerState => Player?.GetComponent<ICharacterState>()?.State;

    // While the fighter fights: the next fight button as soon as the last attack has played out.
    private bool TryFight()
    {
        if (PlayerState != CharacterState.Fight)
        {
            return false;
        }

        var now = runtime.Time.ScaledTime;
        var sinceLast = now - lastFightPress;
        if (sinceLast < settings.FightPressGap || (AttackPlaying() && sinceLast < settings.AttackPatience))
        {
            return true;
        }

        PressFightButton();
        lastFightPress = now;
        fightPresses++;
        return true;
    }

    // Presses the fight buttons in turn, every other press by its key and the others by a click on it.
    private void PressFightButton()
    {
        FindFightButtons();
        if (fightButtons.Count == 0)
        {
            hand.Press(KeyFor(FightKeys[fightPresses % FightKeys.Length]));
            return;
        }

        var button = fightButtons[fightPresses % fightButtons.Count];
        fightButtons.Clear();
        Press(button, preferKey: fightPresses % 2 == 0);
    }

    // The live fight buttons on the screen, in the order of their keys.
    private void FindFightButtons()
    {
        fightButtons.Clear();
        var roots = UIService.Of(runtime).RootCanvases;
        for (var c = 0; c < roots.Count; c++)
        {
            if (roots[c].RenderMode != CanvasRenderMode.ScreenSpace || !roots[c].IsActiveAndEnabled)
            {
                continue;
            }

            buttons.Clear();
            roots[c].WorldObject.GetComponentsInChildren(buttons);
            for (var i = 0; i < buttons.Count; i++)
            {
                var key = Array.IndexOf(FightKeys, buttons[i].Shortcut);
                if (key >= 0 && buttons[i] is { Interactable: true, IsActiveAndEnabled: true } live)
                {
                    var at = fightButtons.Count;
                    while (at > 0 && Array.IndexOf(FightKeys, fightButtons[at - 1].Shortcut) > key)
                    {
                        at--;
                    }

                    fightButtons.Insert(at, live);
                }
            }
        }

        buttons.Clear();
    }

    // Whether the fighter's last attack is still playing, as its animation shows it.
    private bool AttackPlaying()
    {
        if (Player?.GetComponent<IWorldObjectAnimator>() is not { } registered)
        {
            return false;
        }

        AnimatorController animator;
        try
        {
            animator = registered.Animator;
        }
        catch (InvalidOperationException)
        {
            // a fighter without its animator registered is a content fault the content check names; play on without it
            return false;
        }

        return animator.HasParameter(AttackParameter) && animator.GetInteger(AttackParameter) != 0;
    }
}
