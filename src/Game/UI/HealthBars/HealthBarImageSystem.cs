using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Gameplay.Characters;

namespace Game.UI.HealthBars;

/// <summary>
/// A health bar's fade: the bar shows at full opacity on its first frame and on every health change, and two
/// seconds of game time later fades out by one unit of alpha per second (frozen while the game's time is stopped).
/// </summary>
public sealed class HealthBarImageSystem : Component, IContentCheck
{
    private const float hideDelay = 2f;

    [EditorField(Required = true)]
    private Image fillImage = null!;

    [EditorField(Required = true)]
    private Image backgroundImage = null!;

    [EditorField(Required = true)]
    private CharacterComponent characterComponent = null!;

    private IEnumerator hideImageCoroutine = null!;
    private Routine? fade;
    private ICharacterChangeHealth characterChangeHealth = null!;
    private float maximumFillImageAlfa;
    private float maximumBackgroundImageAlfa;
    private Action? startFade;
    private Action<uint>? startHideImage;

    /// <summary>Shows the bar at full opacity and starts the fade two seconds from now; the health is not needed.</summary>
    public void StartHideImage(uint health)
    {
        fillImage.Color = WithAlpha(fillImage.Color, maximumFillImageAlfa);
        backgroundImage.Color = WithAlpha(backgroundImage.Color, maximumBackgroundImageAlfa);
        CoroutineExtension.WaitAndDoCoroutine(this, hideDelay, startFade);
    }

    /// <summary>Makes the fade routine: it waits a frame when first started, then lowers both alphas each frame until both are gone.</summary>
    public void HideImageCoroutine() => hideImageCoroutine = Fade();

    /// <summary>Reports a character whose health changes cannot be heard.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (characterComponent is { } character && character.GetComponent<ICharacterChangeHealth>() is null)
        {
            report.Fault(nameof(characterComponent), $"'{character.WorldObject.Name}' has no ICharacterChangeHealth whose changes the bar shows");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var character = characterComponent.WorldObject;
        characterChangeHealth = character.GetComponent<ICharacterChangeHealth>()
            ?? throw new InvalidOperationException($"{this}: the character '{character}' has no ICharacterChangeHealth.");
        maximumFillImageAlfa = fillImage.Color.A;
        maximumBackgroundImageAlfa = backgroundImage.Color.A;
        HideImageCoroutine();
        startFade = StartFade;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        StartHideImage(0);
        startHideImage = StartHideImage;
        characterChangeHealth.ChangeHealthEvent += startHideImage;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (startHideImage is not null)
        {
            characterChangeHealth.ChangeHealthEvent -= startHideImage;
        }
    }

    private static Color WithAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    private void StartFade() => StartRoutine(hideImageCoroutine, ref fade);

    // Stopped, not ended, once both alphas are gone: the next start resumes it straight at the fading step.
    private IEnumerator Fade()
    {
        yield return null;
        while (true)
        {
            var fill = fillImage.Color;
            fillImage.Color = WithAlpha(fill, fill.A - Time.DeltaTime);
            var background = backgroundImage.Color;
            backgroundImage.Color = WithAlpha(background, background.A - Time.DeltaTime);
            if (fillImage.Color.A <= 0f && backgroundImage.Color.A <= 0f)
            {
                StopRoutine(hideImageCoroutine);
            }

            yield return null;
        }
    }
}
