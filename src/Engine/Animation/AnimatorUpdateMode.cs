namespace Engine.Animation;

/// <summary>Which clock drives an animated object.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: frozen while the time scale is 0.</summary>
    Scaled,

    /// <summary>Real time: moves on while the game is paused (menus, load screens, shop previews).</summary>
    Unscaled,
}
