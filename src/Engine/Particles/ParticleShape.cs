namespace Engine.Particles;

/// <summary>How the renderer draws the particles of an effect.</summary>
public enum ParticleShape
{
    /// <summary>Thin bright streaks stretched along their motion.</summary>
    Spark,

    /// <summary>Soft round puffs.</summary>
    Dust,

    /// <summary>Small spinning stars.</summary>
    Star,
}
