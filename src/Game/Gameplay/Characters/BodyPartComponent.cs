using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Characters;

/// <summary>Marks a hit-able part of a character.</summary>
public sealed class BodyPartComponent : Component
{
    /// <summary>The character that owns this body part.</summary>
    [EditorField]
    public CharacterComponent? CharacterComponent;
}
