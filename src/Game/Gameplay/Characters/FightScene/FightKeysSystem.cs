using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Game.Foundation;

namespace Game.Gameplay.Characters.FightScene;

/// <summary>
/// Keys 1 to 4 fire the player's attacks 1 to 4 in a scene played on its own. It stands in for the fight panel's
/// buttons there; where the game's screens are up, their buttons answer the same keys with the skills the player
/// put on them, so it switches itself off (else a key would fire two attacks, and the loadout would be lost).
/// </summary>
public sealed class FightKeysSystem : Component
{
    [EditorField(Required = true)]
    internal PlayerAttackSystem? player;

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
        if (Input.IsKeyPressed(Key.Digit1))
        {
            player!.MeleeAttack(1);
        }

        if (Input.IsKeyPressed(Key.Digit2))
        {
            player!.MeleeAttack(2);
        }

        if (Input.IsKeyPressed(Key.Digit3))
        {
            player!.MeleeAttack(3);
        }

        if (Input.IsKeyPressed(Key.Digit4))
        {
            player!.MeleeAttack(4);
        }
    }
}
