using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.Characters.FightScene;
using Game.Gameplay.World;

namespace Game.Autoplay;

public sealed partial class AutoPlayer
{
    // The fighter's animation parameter that holds the number of the attack playing (0 when none).
    private static readonly int AttackParameter = AnimatorController.StringToHash("Attack");

    // The keys of the four fight buttons, as they come out of the box.
    private static readonly Key[] FightKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    // Metres within which an enemy opening up draws the good player's blow; game seconds it waits at most on a guard.
    private const float OpeningReach = 2f;
    private const double GuardPatience = 3;

    // Game seconds it waits at most on a guard while more than one enemy fights it: the others do not wait.
    private const double CrowdPatience = 0.6;

    private readonly List<Button> fightButtons = [];
    private readonly int[] loadout = new int[4];
    private double lastFightPress = double.NegativeInfinity;
    private int fightPresses;
    private double reaction;
    private FightKeysSystem? fightKeys;
    private EnemyAttackSystem? toldBy;
    private double toldAt;
    private int fighting;
    private double masherPhase;
    private long masherBeat;

    private PlayerComponent? Player => level?.Player is { IsDestroyed: false } player ? player : null;

    private CharacterState? PlayerState => Player?.GetComponent<ICharacterState>()?.State;

    // While the fighter fights: the masher presses the next button on its beat; the good player strikes once the
    // last attack has played out and it has seen what the enemy does.
    private bool TryFight()
    {
        // The masher's beat runs on in and out of fights, as a steady hand's does: a fight's first press waits for it.
        var now = runtime.Time.ScaledTime;
        var beat = (long)Math.Floor((now - masherPhase) / settings.MasherPressGap);
        var onBeat = beat != masherBeat;
        masherBeat = beat;
        if (PlayerState != CharacterState.Fight)
        {
            return false;
        }

        if (settings.Style == AutoplayStyle.Masher)
        {
            if (onBeat)
            {
                PressFightButton(-1);
                lastFightPress = now;
                fightPresses++;
            }

            return true;
        }

        var sinceLast = now - lastFightPress;

        var foe = FoughtEnemy();
        var guard = foe?.GetComponent<EnemyAttackSystem>();
        var telling = guard is { IsTelling: true };
        var open = guard is { IsOpen: true };

        // An enemy opening up is the moment to strike at once; otherwise the last blow plays out, then a person's short look.
        // One quick blow into a tell, left to land; then the opening the broken attack leaves.
        var struckThisTell = telling && ReferenceEquals(guard, toldBy) && lastFightPress >= toldAt;
        if (telling && !ReferenceEquals(guard, toldBy))
        {
            toldBy = guard;
            toldAt = now;
        }
        else if (!telling)
        {
            toldBy = null;
        }

        // Against a guard that opens with a tell, a blow on the guard is wasted: stand ready for the tell instead
        // (a guard that stays shut longer than a person would wait is struck all the same).
        if (guard is { TellTime: > 0f, DamageShare: < 1f } && !open && sinceLast < (fighting > 1 ? CrowdPatience : GuardPatience))
        {
            return true;
        }

        var wait = open && !struckThisTell ? settings.FightPressGap : settings.FightPressGap + reaction;
        if (sinceLast < wait || ((!open || struckThisTell) && AttackPlaying() && sinceLast < settings.AttackPatience))
        {
            return true;
        }

        // Into an opening by its key: a click lands a frame later, and a tell is short.
        PressFightButton(PickSkill(foe, telling && !struckThisTell), byKey: open);
        lastFightPress = now;
        fightPresses++;
        reaction = ReactionTime();
        return true;
    }

    // The enemy the fighter fights: of those standing in a fight, the nearest, unless another close by opens up.
    private EnemyComponent? FoughtEnemy()
    {
        var nearest = NearestFighting(onlyOpen: false);
        return NearestFighting(onlyOpen: true) ?? nearest;
    }

    private EnemyComponent? NearestFighting(bool onlyOpen)
    {
        if (!onlyOpen)
        {
            fighting = 0;
        }

        if (Player is not { } player)
        {
            return null;
        }

        var at = player.WorldObject.Transform.Position;
        EnemyComponent? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.IsDestroyed || enemy.GetComponent<ICharacterState>()?.State != CharacterState.Fight)
            {
                continue;
            }

            var distance = System.Numerics.Vector3.DistanceSquared(enemy.WorldObject.Transform.Position, at);
            if (!onlyOpen && distance <= OpeningReach * OpeningReach)
            {
                fighting++;
            }

            if (onlyOpen && (distance > OpeningReach * OpeningReach || enemy.GetComponent<EnemyAttackSystem>() is not { IsOpen: true }))
            {
                continue;
            }

            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest;
    }

    // The skill for this moment among the fight buttons: into a tell the quickest of those hard enough to break
    // the attack off (it lands before the attack), the best armor breaker against armor, else the most damage for
    // the time it takes. Above all a blow that leaves the enemy's health at exactly half, which knocks it out,
    // and next a blow after which one of the skills would.
    private int PickSkill(EnemyComponent? foe, bool telling)
    {
        FindFightButtons();
        var keys = fightButtons.Count == 0 ? fightKeys : null;
        if (Player?.GetComponent<PlayerAttackSystem>() is not { } attacks || (keys is null && fightButtons.Count == 0))
        {
            fightButtons.Clear();
            return -1;
        }

        var count = keys is null ? fightButtons.Count : FightKeys.Length;
        for (var i = 0; i < loadout.Length; i++)
        {
            // The fight buttons' skills, or (in a scene on its own) those its keys fire.
            loadout[i] = i >= count ? 0 : keys is not null ? keys.SkillOf(i) : fightButtons[i].GetComponent<FightButton>()?.SkillNumber ?? 0;
        }

        fightButtons.Clear();
        var health = foe?.GetComponent<CharacterHealthSystem>();
        var enemy = foe?.GetComponent<EnemyAttackSystem>();
        var armored = health is { Armor: > 0 };
        var share = enemy is { IsOpen: false } ? enemy.DamageShare : 1f;
        var pick = -1;
        var best = float.MinValue;
        for (var i = 0; i < loadout.Length; i++)
        {
            var skill = loadout[i];
            if (skill <= 0)
            {
                continue;
            }

            var blow = attacks.Blow(skill);
            var dealt = (float)attacks.DealtBy(skill, armored, 1f);
            var breaks = dealt >= (enemy?.BreakDamage ?? 0);
            var worth = telling ? (breaks ? 100f : 0f) + blow.Speed : dealt * blow.Speed;
            if (health is not null && (!telling || breaks))
            {
                var landed = attacks.DealtBy(skill, armored, share);
                worth += LeavesHalf(health.Health, health.Armor, health.MaximumHealth / 2, landed) ? 1000f
                    : SetsUpHalf(attacks, health, landed) ? 300f : 0f;
            }

            if (worth > best)
            {
                best = worth;
                pick = i;
            }
        }

        return pick;
    }

    // Whether a blow dealing this much leaves the health at exactly half, as the bar shows it: armor takes a blow
    // first, and the blow that breaks it also takes all of it off the health.
    private static bool LeavesHalf(uint health, uint armor, uint half, uint dealt) =>
        health > half && armor <= dealt && health - half == dealt;

    // Whether after a blow dealing this much one of the fight buttons' blows, struck in the open, would leave the
    // health at exactly half.
    private bool SetsUpHalf(PlayerAttackSystem attacks, CharacterHealthSystem health, uint dealt)
    {
        var half = health.MaximumHealth / 2;
        var armor = health.Armor;
        var left = health.Health;
        if (armor > dealt)
        {
            armor -= dealt;
        }
        else
        {
            armor = 0;
            left = left > dealt ? left - dealt : 0;
        }

        if (left <= half)
        {
            return false;
        }

        for (var i = 0; i < loadout.Length; i++)
        {
            if (loadout[i] > 0 && LeavesHalf(left, armor, half, attacks.DealtBy(loadout[i], armor > 0, 1f)))
            {
                return true;
            }
        }

        return false;
    }

    // Game seconds a person takes to see the last blow land and choose the next: a little less or more each time.
    private double ReactionTime() => variation is null ? 0.05 : 0.02 + (variation.NextDouble() * 0.1);

    // Presses fight button <paramref name="pick"/> (-1: the next in turn), every other press by its key and the others by a click on it.
    private void PressFightButton(int pick, bool byKey = false)
    {
        FindFightButtons();
        if (fightButtons.Count == 0)
        {
            hand.Press(KeyFor(FightKeys[(pick >= 0 && pick < FightKeys.Length ? pick : fightPresses) % FightKeys.Length]));
            return;
        }

        var button = fightButtons[pick >= 0 && pick < fightButtons.Count ? pick : fightPresses % fightButtons.Count];
        fightButtons.Clear();
        Press(button, preferKey: byKey || fightPresses % 2 == 0);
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
