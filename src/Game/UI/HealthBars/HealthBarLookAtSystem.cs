using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay.World;

namespace Game.UI.HealthBars;

/// <summary>
/// Turns a health bar, after everything has moved, to face the way the level camera faces. A fighter put in a
/// world without a level (a test ring, a tool) keeps its bar as it is until a level with a camera is there.
/// While it is enabled the bar takes part in the <see cref="HealthBarLayout"/>, which keeps the bars that can be
/// seen from lying over each other on the screen.
/// </summary>
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class HealthBarLookAtSystem : Component
{
    private LevelSystem? levelSystem;
    private Transform? cameraTransform;
    private IWorldObjectTransform healthBarTransform = null!;
    private HealthBarImageSystem? image;
    private Vector3 restPosition;

    /// <summary>Whether the bar can be seen now (a bar without a fade is always there).</summary>
    public bool IsShown => image?.IsShown ?? true;

    /// <summary>Where the bar rests over its character, in the character's space.</summary>
    public Vector3 RestLocalPosition => restPosition;

    /// <summary>The bar's width and height in world units, its frame included.</summary>
    public Vector2 WorldSize { get; private set; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        healthBarTransform = GetComponent<IWorldObjectTransform>()
            ?? throw new InvalidOperationException($"{this}: a health bar needs an IWorldObjectTransform on its object.");
        image = GetComponent<HealthBarImageSystem>();
        restPosition = healthBarTransform.Transform.LocalPosition;
        WorldSize = MeasureWorldSize();
        FindCamera();
    }

    /// <inheritdoc />
    protected override void OnEnable() => HealthBarLayout.Of(Runtime).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => HealthBarLayout.Of(Runtime).Remove(this);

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

    /// <summary>Puts the bar back at its place over its character, before the layout lifts it out of the way.</summary>
    internal void Rest() => healthBarTransform.Transform.LocalPosition = restPosition;

    private bool FindCamera()
    {
        levelSystem = LevelSystem.GetInstance(Runtime);
        cameraTransform = levelSystem?.LevelCamera?.Transform;
        return cameraTransform is not null;
    }

    // The canvas rectangle, grown by as much as the background reaches past it.
    private Vector2 MeasureWorldSize()
    {
        if (GetComponent<Canvas>() is not { } canvas)
        {
            return Vector2.Zero;
        }

        var size = canvas.RectTransform.SizeDelta;
        if (image?.BackgroundImage.RectTransform is { } back)
        {
            size = Vector2.Max(size, (size * (back.AnchorMax - back.AnchorMin)) + back.SizeDelta);
        }

        return size * canvas.WorldUnitsPerUnit;
    }
}
