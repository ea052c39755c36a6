using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>Marks a character; the player and the enemies carry one of its two kinds.</summary>
public abstract class CharacterComponent : Component
{
    /// <summary>Which side the character is on.</summary>
    [EditorField]
    public CharacterType Type;
}
