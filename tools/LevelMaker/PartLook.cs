namespace LevelMaker;

/// <summary>How a child mesh of a prop differs from a plain shadow-casting box.</summary>
public enum PartLook
{
    Plain,
    /// <summary>Casts no shadow (windows).</summary>
    Glass,
    /// <summary>Unlit and casts no shadow (lamps).</summary>
    Lit,
    Cylinder,
    /// <summary>A cylinder turned to lie along x (wheels, bars, plates).</summary>
    CylinderAcross,
}
