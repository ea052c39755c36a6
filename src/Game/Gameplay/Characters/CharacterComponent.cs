using Engine.Core;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Zone;

namespace Game.Gameplay.Characters;

/// <summary>Marks a character; the player and the enemies carry one of its two kinds.</summary>
public abstract class CharacterComponent : Component
{
    /// <summary>Which side the character is on; two characters of the same side never hurt each other.</summary>
    [EditorField]
    public CharacterType Type;

    /// <summary>The object that carries this character's zone components (the player's zone); may be empty for enemies.</summary>
    [EditorField]
    public ZoneMarker? ZoneMarker;

    /// <summary>The character's rag-doll controller.</summary>
    [EditorField]
    public RagdollController? Ragdoll;
}
