namespace Engine.Ragdoll;

/// <summary>Whether an active rag doll holds itself toward the animated pose.</summary>
public enum RagdollState
{
    /// <summary>In active mode the bodies are pulled toward the animated pose.</summary>
    Alive,

    /// <summary>The bodies go limp and fall; the object's animator is switched off.</summary>
    Dead,
}
