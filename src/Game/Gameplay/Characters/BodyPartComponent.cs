using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>Marks a hit-able part of a character.</summary>
public sealed class BodyPartComponent : Component
{
    /// <summary>The character that owns this body part.</summary>
    [EditorField]
    public CharacterComponent? CharacterComponent;

    /// <summary>How this part strikes when it is one of the character's limbs; the rig sets it on the limbs it makes.</summary>
    public StrikeKind Strike;
}
