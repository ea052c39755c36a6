using Engine.Core;

namespace Game.Gameplay.Zone;

/// <summary>The corner points of a zone's two areas; entries 0 to 3 of each are used.</summary>
public interface IZonePoints
{
    /// <summary>Corners of the find area, in order around its outline.</summary>
    Transform[] FindPointsTransform { get; }

    /// <summary>Corners of the fight area, in order around its outline.</summary>
    Transform[] FightPointsTransform { get; }
}
