/*
 * Compares the distance between two objects' registered transforms with a limit; the own provider
 * is looked up once at creation, while both positions are read at each call.
 */
using Engine.Core;

namespace Game.Gameplay.World;

/// <summary>The distance test between registered transforms (height included, squared lengths, strictly less).</summary>
public sealed class WorldObjectCheckDistanceToObjectSystem : Component, IWorldObjectCheckDistanceToObject
{
    private IWorldObjectTransform? worldObjectTransform;

    /// <inheritdoc />
    public bool IsShortestDistance(IWorldObjectTransform targetTransform, float maximumDistance)
    {
        ArgumentNullException.ThrowIfNull(targetTransform);
        var provider = worldObjectTransform ?? throw new InvalidOperationException($"{this}: no IWorldObjectTransform on '{WorldObject.Name}'.");
        var d = targetTransform.Transform.Position - provider.Transform.Position;
        // With a limit of 5, an offset of (3, 0, 4) gives 25 < 25, which is false.
        return d.LengthSquared() < maximumDistance * maximumDistance;
    }

    /// <inheritdoc />
    protected override void OnCreate() => worldObjectTransform = GetComponent<IWorldObjectTransform>();
}
