using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;

namespace Game.UI.Body.ProgressBar;

/// <summary>
/// The level progress bar: the share of the way, along the level's depth (z), from where the player stood when
/// the level was set up to the level's exit. It starts where the player starts, follows the player every frame
/// and, once full, stays full until it is shown again.
/// </summary>
public sealed class ProgressBarSystem : Component
{
    [EditorField(Required = true)]
    private Image fillImage = null!;

    private Vector3 currentPosition;
    private Vector3 startPosition;
    private Vector3 endPosition = Vector3.One;
    private LevelSystem? fedLevel;

    /// <summary>Empties the bar; the next frame takes the level's start and end afresh.</summary>
    public void ResetValue()
    {
        fillImage.FillAmount = 0f;
        currentPosition = Vector3.Zero;
        startPosition = Vector3.Zero;
        endPosition = Vector3.One;
        fedLevel = null;
    }

    /// <summary>Feeds the bar from the level's player and exit, then fills it by the share of the depth covered.</summary>
    public void ChangeFillAmount()
    {
        Feed();
        if (fillImage.FillAmount >= 1f)
        {
            return;
        }

        fillImage.FillAmount = Share(startPosition.Z, endPosition.Z, currentPosition.Z);
    }

    /// <summary>
    /// The share of the way from <paramref name="start"/> to <paramref name="end"/> at <paramref name="current"/>;
    /// 0 when the two ends share their depth, so the bar never reads NaN or infinity.
    /// </summary>
    public static float Share(float start, float end, float current)
    {
        var length = end - start;
        if (length == 0f || !float.IsFinite(length))
        {
            return 0f;
        }

        var share = (current - start) / length;
        return float.IsFinite(share) ? share : 0f;
    }

    /// <inheritdoc />
    protected override void OnEnable() => ResetValue();

    /// <inheritdoc />
    protected override void OnUpdate() => ChangeFillAmount();

    // The start is taken once per level (the player waits where the level placed it until the level starts),
    // the current point every frame. Without a level, a player or an exit the bar stays where it is.
    private void Feed()
    {
        if (LevelSystem.GetInstance(Runtime) is not { Player: { } player, LevelExit: { } exit } level)
        {
            return;
        }

        if (!ReferenceEquals(level, fedLevel))
        {
            fedLevel = level;
            startPosition = player.Transform.Position;
            endPosition = exit.Position;
            fillImage.FillAmount = 0f;
        }

        currentPosition = player.Transform.Position;
    }
}
