namespace Engine.Ragdoll;

/// <summary>How a rag doll's bodies move.</summary>
public enum RagdollMode
{
    /// <summary>The bodies are simulated; what the player sees follows them.</summary>
    Active,

    /// <summary>The bodies are placed on the animated pose without simulation; what the player sees is the animation.</summary>
    Kinematic,
}
