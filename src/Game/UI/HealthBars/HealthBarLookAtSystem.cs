using Engine.Core;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.World;

namespace Game.UI.HealthBars;

/// <summary>
/// Turns a health bar, after everything has moved, to face the way the level camera faces. A fighter put in a
/// world without a level (a test ring, a tool) keeps its bar as it is until a level with a camera is there.
/// </summary>
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class HealthBarLookAtSystem : Component
{
    private LevelSystem? levelSystem;
    private Transform? cameraTransform;
    private IWorldObjectTransform healthBarTransform = null!;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        healthBarTransform = GetComponent<IWorldObjectTransform>()
            ?? throw new InvalidOperationException($"{this}: a health bar needs an IWorldObjectTransform on its object.");
        FindCamera();
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (cameraTransform is null && !FindCamera())
        {
            return;
        }

        var bar = healthBarTransform.Transform;
        var position = bar.Position;
        bar.LookAt(position + cameraTransform!.Forward, CachedMath.Up);
    }

    private bool FindCamera()
    {
        levelSystem = LevelSystem.GetInstance(Runtime);
        cameraTransform = levelSystem?.LevelCamera?.Transform;
        return cameraTransform is not null;
    }
}
