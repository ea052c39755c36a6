using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Game.Foundation;

namespace Game.Gameplay.Characters.FightScene;

/// <summary>
/// Keys 1 to 4 fire the player's attacks of a new game's loadout in a scene played on its own. It stands in for the fight panel's
/// buttons there; where the game's screens are up, their buttons answer the same keys with the skills the player
/// put on them, so it switches itself off (else a key would fire two attacks, and the loadout would be lost).
/// </summary>
public sealed class FightKeysSystem : Component
{
    private static readonly Key[] Keys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    [EditorField(Required = true)]
    internal PlayerAttackSystem? player;

    /// <summary>The skills keys 1 to 4 fire: the loadout a new game starts with.</summary>
    [EditorField]
    internal int[] skills = [1, 2, 3, 5];

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (UISystem.GetInstance(Runtime) is not null)
        {
            Enabled = false;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        for (var i = 0; i < Keys.Length && i < skills.Length; i++)
        {
            if (Input.IsKeyPressed(Keys[i]))
            {
                player!.MeleeAttack(skills[i]);
            }
        }
    }

    /// <summary>The skill key <paramref name="index"/> (0 for Digit1) fires, or 0 for a key that fires none.</summary>
    public int SkillOf(int index) => index >= 0 && index < skills.Length && index < Keys.Length ? skills[index] : 0;
}
