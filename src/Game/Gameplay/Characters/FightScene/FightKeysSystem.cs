using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Game.Gameplay.Characters.FightScene;

/// <summary>
/// Keys 1 to 4 fire the player's attacks 1 to 4 in the fight scene. It stands in for the fight panel's buttons
/// there; a scene with the fight panel does without it.
/// </summary>
public sealed class FightKeysSystem : Component
{
    [EditorField(Required = true)]
    internal PlayerAttackSystem? player;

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
