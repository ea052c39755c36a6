/*
 * Each frame one pass over the enemies sets every standing enemy's state and heading and finds the
 * one nearest the player; the player's own state and heading are then settled from that result.
 * Set changes a state and renews the heading if needed, while Head only renews the heading. All
 * fighters share one timer, so periodic headings are renewed in the same frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters.FightScene;

/// <summary>
/// The fight scene's stand-in for the player's zone: fighters closer than <see cref="fightDistance"/> to each
/// other fight, the player runs at the nearest standing enemy and the enemies walk at the player, every heading
/// renewed a few times a second. A level with the player's zone does without it.
/// </summary>
public sealed class FightRangeSystem : Component
{
    [EditorField(Required = true)]
    internal PlayerComponent? player;

    [EditorField]
    internal List<EnemyComponent> enemies = [];

    [EditorField]
    internal float fightDistance = 1.35f;

    [EditorField]
    internal float retargetTime = 0.4f;

    private float sinceRetarget;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        sinceRetarget += Time.DeltaTime;
        var retarget = sinceRetarget >= retargetTime;
        if (retarget)
        {
            // Starting again from zero drops any overshoot, so renewals are at least retargetTime
            // apart; a retargetTime of 0 renews every frame.
            sinceRetarget = 0f;
        }

        var player = this.player!;
        var playerState = player.Require<ICharacterState>().State;
        var playerStands = playerState is not (CharacterState.Dead or CharacterState.Knockout);
        EnemyComponent? nearest = null;
        // Infinity lets the first standing enemy win the comparison; nearest stays null when the
        // list is empty or all are down.
        var nearestDistance = float.PositiveInfinity;
        foreach (var enemy in enemies)
        {
            var state = enemy.Require<ICharacterState>().State;
            if (state is CharacterState.Dead or CharacterState.Knockout)
            {
                continue;
            }

            var distance = Flat(enemy.Transform.Position - player.Transform.Position);
            if (distance < nearestDistance)
            {
                nearest = enemy;
                nearestDistance = distance;
            }

            // Only death makes the enemies wait; around a knocked-out player they go on fighting
            // or walking.
            if (playerState == CharacterState.Dead)
            {
                Set(enemy, state, CharacterState.Wait, null, false);
            }
            else if (distance < fightDistance)
            {
                Set(enemy, state, CharacterState.Fight, player, retarget);
            }
            else if (state == CharacterState.Fight && distance > fightDistance + 0.6f)
            {
                Set(enemy, state, CharacterState.Walk, player, true);
            }
            else if (retarget)
            {
                Head(enemy, player);
            }
        }

        if (!playerStands)
        {
            return;
        }

        if (nearest is null)
        {
            Set(player, playerState, CharacterState.Wait, null, false);
        }
        else if (nearestDistance < fightDistance)
        {
            Set(player, playerState, CharacterState.Fight, nearest, retarget);
        }
        else if (playerState == CharacterState.Fight && nearestDistance > fightDistance + 0.6f)
        {
            Set(player, playerState, CharacterState.Run, nearest, true);
        }
        else if (retarget && playerState is CharacterState.Run or CharacterState.Walk)
        {
            Head(player, nearest);
        }
    }

    /// <summary>
    /// Height is left out, so an offset of (3, 5, 4) measures 5.
    /// </summary>
    private static float Flat(Vector3 offset) => MathF.Sqrt((offset.X * offset.X) + (offset.Z * offset.Z));

    private static void Set(CharacterComponent character, CharacterState state, CharacterState wanted, CharacterComponent? target, bool retarget)
    {
        // ChangeCharacterState announces even an unchanged value, so this test keeps listeners
        // from being called every frame. A real change also forces a new heading.
        if (state != wanted)
        {
            character.Require<ICharacterChangeState>().ChangeCharacterState(wanted);
            retarget = true;
        }

        if (retarget && target is not null)
        {
            Head(character, target);
        }
    }

    private static void Head(CharacterComponent character, CharacterComponent target) =>
        character.Require<IWorldObjectChangeTarget>().ChangeCurrentTargetTransform(target.Transform);
}
