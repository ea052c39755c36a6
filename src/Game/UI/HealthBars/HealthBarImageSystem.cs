using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.UI.HealthBars;

/// <summary>
/// A health bar's fade: while the level is under way (a level waiting at its menu shows none, and after its end
/// none comes back) the bar shows at full opacity on its first frame and on every health change, and two
/// seconds of game time later fades out by one unit of alpha per second (frozen while the game's time is stopped).
/// While its character fights, or stands within <see cref="NearDistance"/> of the level's player while the player
/// fights, the bar stays shown, so a brawl with several enemies can be read at a glance; a
/// character that is knocked down or dies has its bar gone within <see cref="DownedFadeTime"/>: an empty bar
/// left over a body on the floor reads as a fighter still standing.
/// </summary>
public sealed class HealthBarImageSystem : Component, IContentCheck
{
    /// <summary>Seconds in which the bar of a knocked-down or dead character fades out entirely.</summary>
    public const float DownedFadeTime = 0.4f;

    /// <summary>How near the fighting player a standing character keeps its bar shown, in world units.</summary>
    public const float NearDistance = 6f;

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
    private ICharacterState? characterState;
    private ICharacterChangeState? characterChangeState;
    private Action<CharacterState>? changeState;
    private float fadeRate = 1f;
    private CharacterState lastState;
    private bool engaged;

    /// <summary>Whether any part of the bar can be seen (either image above zero opacity).</summary>
    public bool IsShown => fillImage.Color.A > 0f || backgroundImage.Color.A > 0f;

    /// <summary>The bar's background, the largest of its parts.</summary>
    public Image BackgroundImage => backgroundImage;

    /// <summary>
    /// Shows the bar at full opacity and starts the fade two seconds from now; the health is not needed. On a
    /// knocked-down or dead character the bar goes on fading out instead; outside the level's play nothing shows.
    /// </summary>
    public void StartHideImage(uint health)
    {
        // A blow on a fighter already down does not bring its bar back.
        if (IsDowned())
        {
            FadeQuickly();
            return;
        }

        // Nor does anything shown before the level's play or after its end.
        if (!LevelUnderWay())
        {
            return;
        }

        fillImage.Color = WithAlpha(fillImage.Color, maximumFillImageAlfa);
        backgroundImage.Color = WithAlpha(backgroundImage.Color, maximumBackgroundImageAlfa);

        fadeRate = 1f;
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

        // Unseen until its first frame decides: a level loaded in this frame draws once before its first frame.
        Hide();
        HideImageCoroutine();
        startFade = StartFade;
        characterState = character.GetComponent<ICharacterState>();
        characterChangeState = character.GetComponent<ICharacterChangeState>();
        lastState = characterState?.State ?? default;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (characterState is not null && !engaged && IsEngaged())
        {
            engaged = true;
            StartHideImage(0);
        }
        else if (engaged && !IsEngaged())
        {
            // Out of the brawl: the usual wait, then the fade.
            engaged = false;
            CoroutineExtension.WaitAndDoCoroutine(this, hideDelay, startFade);
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // A level waiting at its menu (just loaded, retried or left by "Quit to menu") shows no bars over its
        // enemies: they come with the fight, or with the first change of health once the level is under way.
        StartHideImage(0);

        startHideImage = StartHideImage;
        characterChangeHealth.ChangeHealthEvent += startHideImage;
        if (characterChangeState is not null)
        {
            changeState = ChangeState;
            characterChangeState.ChangeStateEvent += changeState;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (startHideImage is not null)
        {
            characterChangeHealth.ChangeHealthEvent -= startHideImage;
        }

        if (characterChangeState is not null && changeState is not null)
        {
            characterChangeState.ChangeStateEvent -= changeState;
        }
    }

    private static Color WithAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    // A fighting character's bar stays: its fade is timed again when the fight is over for it.
    private void StartFade()
    {
        if (fadeRate <= 1f && IsEngaged())
        {
            return;
        }

        StartRoutine(hideImageCoroutine, ref fade);
    }

    // In the brawl, while the level is under way: fighting itself, or standing near the player while the player fights.
    private bool IsEngaged()
    {
        if (!LevelUnderWay())
        {
            return false;
        }

        var state = characterState?.State;
        if (state == CharacterState.Fight)
        {
            return true;
        }

        if (state is null or CharacterState.Knockout or CharacterState.Dead or CharacterState.Finish
            || LevelSystem.GetInstance(Runtime)?.Player is not { } player || ReferenceEquals(player, characterComponent)
            || player.GetComponent<ICharacterState>()?.State != CharacterState.Fight)
        {
            return false;
        }

        var offset = player.Transform.Position - characterComponent.Transform.Position;
        return offset.LengthSquared() < NearDistance * NearDistance;
    }

    private void Hide()
    {
        fillImage.Color = WithAlpha(fillImage.Color, 0f);
        backgroundImage.Color = WithAlpha(backgroundImage.Color, 0f);
    }

    // Only the game's screens have a menu to wait at: a level played without them (a scene on its own, a bar on
    // its own) counts as under way from its first frame.
    private bool LevelUnderWay() =>
        GameSystem.GetInstance(Runtime)?.GameLoop is not { } loop || loop.InPlay || UISystem.GetInstance(Runtime) is null;

    private bool IsDowned() => characterState?.State is CharacterState.Knockout or CharacterState.Dead;

    private void ChangeState(CharacterState state)
    {
        var was = lastState;
        lastState = state;
        if (state is CharacterState.Knockout or CharacterState.Dead)
        {
            FadeQuickly();
        }
        else if (state == CharacterState.Fight && was != CharacterState.Fight)
        {
            // Into a fight: shown at once, and kept while the brawl lasts (see OnUpdate).
            engaged = true;
            StartHideImage(0);
        }
    }

    // Whatever opacity is left goes in DownedFadeTime, starting now.
    private void FadeQuickly()
    {
        var highest = Math.Max(Math.Max(fillImage.Color.A, backgroundImage.Color.A), 1e-3f);
        fadeRate = Math.Max(fadeRate, highest / DownedFadeTime);
        StartFade();
    }

    // Stopped, not ended, once both alphas are gone: the next start resumes it straight at the fading step.
    private IEnumerator Fade()
    {
        yield return null;
        while (true)
        {
            if (fadeRate <= 1f && IsEngaged())
            {
                fillImage.Color = WithAlpha(fillImage.Color, maximumFillImageAlfa);
                backgroundImage.Color = WithAlpha(backgroundImage.Color, maximumBackgroundImageAlfa);
                StopRoutine(hideImageCoroutine);
                yield return null;
                continue;
            }

            var fill = fillImage.Color;
            // The quick fade runs on the wall's time: a hit-stop that holds the game must not hold a bar over a body.
            var step = fadeRate > 1f ? Time.UnscaledDeltaTime * fadeRate : Time.DeltaTime;
            fillImage.Color = WithAlpha(fill, fill.A - step);
            var background = backgroundImage.Color;
            backgroundImage.Color = WithAlpha(background, background.A - step);
            if (fillImage.Color.A <= 0f && backgroundImage.Color.A <= 0f)
            {
                StopRoutine(hideImageCoroutine);
            }

            yield return null;
        }
    }
}
