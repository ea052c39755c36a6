namespace Game.Gameplay.World;

/// <summary>Tells whether another object lies closer than a given distance.</summary>
public interface IWorldObjectCheckDistanceToObject
{
    /// <summary>
    /// True exactly when the squared distance between this object's registered transform and
    /// <paramref name="targetTransform"/>'s, on all three axes, is less than <paramref name="maximumDistance"/> squared.
    /// </summary>
    bool IsShortestDistance(IWorldObjectTransform targetTransform, float maximumDistance);
}
