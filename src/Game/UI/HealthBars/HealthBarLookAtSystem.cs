using Engine.Core;
using Game.Foundation;
using Game.Gameplay.World;

namespace Game.UI.HealthBars;

/// <summary>Turns a health bar, after everything has moved, to face the way the level camera faces.</summary>
public sealed class HealthBarLookAtSystem : Component
{
    private LevelSystem levelSystem = null!;
    private Transform cameraTransform = null!;
    private IWorldObjectTransform healthBarTransform = null!;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        levelSystem = LevelSystem.GetInstance(Runtime)
            ?? throw new InvalidOperationException($"{this}: a health bar needs the level's LevelSystem.");
        cameraTransform = (levelSystem.LevelCamera
            ?? throw new InvalidOperationException($"{this}: the level has no LevelCamera for its health bars to face.")).Transform;
        healthBarTransform = GetComponent<IWorldObjectTransform>()
            ?? throw new InvalidOperationException($"{this}: a health bar needs an IWorldObjectTransform on its object.");
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var bar = healthBarTransform.Transform;
        var position = bar.Position;
        bar.LookAt(position + cameraTransform.Forward, CachedMath.Up);
    }
}
