namespace Game.Gameplay;

/// <summary>What a character is doing; the character's components read it and follow it.</summary>
public enum CharacterState
{
    /// <summary>Stands still.</summary>
    Wait = 0,

    /// <summary>Runs along its direction.</summary>
    Run = 1,

    /// <summary>Walks along its direction.</summary>
    Walk = 2,

    /// <summary>Fights; only now do attacks hit.</summary>
    Fight = 3,

    /// <summary>Lies as a rag doll until it stands up.</summary>
    Knockout = 4,

    /// <summary>Lies as a rag doll for good.</summary>
    Dead = 5,

    /// <summary>Given to the enemies still standing when the level is completed.</summary>
    Finish = 6,
}
