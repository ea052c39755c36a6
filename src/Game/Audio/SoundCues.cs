using Engine.Core;
using Game.Feel;
using Game.Foundation;

namespace Game.Audio;

/// <summary>
/// The game's sounds in one line: <c>SoundCues.Of(Runtime).Play(SoundCue.Punch)</c>. Plays the named effects and
/// the music loops through the runtime's mixer at the player's volumes (set every frame from
/// <see cref="FeelSettings"/>; the music is held lower while the game is paused). Once the game runs it follows
/// the level on its own: the menu loop when a level has loaded, the fight loop when play begins, and the win or
/// lose tune at the end; every button click sounds (but the fight buttons, whose blows sound when they land).
/// Sounds asked for in the first moments, before the clips are made, are left out.
/// </summary>
public sealed class SoundCues : IFrameModule
{
    /// <summary>Share of the music volume while the game is paused.</summary>
    public const float PausedMusic = 0.35f;

    private Runtime? runtime;
    private SoundBank? bank;
    private GameSystem? followed;
    private MusicTrack wanted = MusicTrack.None;
    private Engine.UI.UIService? heard;
    private bool reportedFailure;

    /// <summary>The cues of <paramref name="runtime"/>, added to its end-of-frame stage on first use.</summary>
    public static SoundCues Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var cues = runtime.GetOrAddModule<SoundCues>(FrameStage.EndOfFrame);
        cues.runtime ??= runtime;
        return cues;
    }

    /// <summary>The music loop asked for last.</summary>
    public MusicTrack Music => wanted;

    /// <summary>Plays <paramref name="cue"/> once at <paramref name="gain"/> (0 to 1) of the effects volume.</summary>
    public void Play(SoundCue cue, float gain = 1f)
    {
        if (Bank() is { } ready)
        {
            Mixer.Play(ready.Effect(cue), gain);
        }
    }

    /// <summary>Cross-fades to the loop of <paramref name="track"/> (<see cref="MusicTrack.None"/> fades out).</summary>
    public void PlayMusic(MusicTrack track)
    {
        wanted = track;
        if (Bank() is { } ready)
        {
            Mixer.PlayMusic(ready.Music(track));
        }
    }

    /// <inheritdoc />
    public void RunFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime ??= runtime;
        var feel = FeelModule.Of(runtime);
        var settings = feel.Settings;
        Mixer.MasterVolume = settings.MasterVolume;
        Mixer.EffectsVolume = settings.EffectsVolume;
        Mixer.MusicVolume = settings.MusicVolume * (feel.Pause.IsPaused ? PausedMusic : 1f);
        if (bank is null && Bank() is { } ready && wanted != MusicTrack.None)
        {
            Mixer.PlayMusic(ready.Music(wanted));
        }

        FollowTheGame(runtime);
        var ui = Engine.UI.UIService.Of(runtime);
        if (!ReferenceEquals(ui, heard))
        {
            heard = ui;
            ui.ButtonClicked += OnButtonClicked;
        }
    }

    // Every button clicks, except the fight buttons: their blows have sounds of their own.
    private void OnButtonClicked(Engine.UI.Button button)
    {
        if (Array.IndexOf(GameControls.FightButtons, button.Shortcut) < 0)
        {
            Play(SoundCue.Button);
        }
    }

    private Engine.Audio.AudioMixer Mixer => (runtime ?? throw new InvalidOperationException("SoundCues is used through SoundCues.Of(runtime)")).Audio;

    private SoundBank? Bank()
    {
        if (bank is null && SoundBank.Shared is { IsFaulted: true } failed && !reportedFailure)
        {
            reportedFailure = true;
            Engine.Logging.Log.Error("Audio", $"The game's sounds could not be made; it runs silent: {failed.Exception?.InnerException?.Message}");
        }

        if (bank is null && SoundBank.Shared is { IsCompletedSuccessfully: true } done)
        {
            bank = done.Result;
            if (wanted != MusicTrack.None)
            {
                Mixer.PlayMusic(bank.Music(wanted));
            }
        }

        return bank;
    }

    // The game's level events choose the music; a new game object (a restarted bootstrap) is followed afresh.
    private void FollowTheGame(Runtime runtime)
    {
        var game = GameSystem.GetInstance(runtime);
        if (ReferenceEquals(game, followed) || game?.GameLoop is null || game.Scene is null)
        {
            return;
        }

        followed = game;
        game.Scene.SceneLoad.LoadSceneEvent += _ => PlayMusic(MusicTrack.Menu);
        game.GameLoop.StartedLevelEvent += () => PlayMusic(MusicTrack.Fight);
        game.GameLoop.CompletedLevelEvent += () => EndLevel(SoundCue.Win);
        game.GameLoop.FailedLevelEvent += () => EndLevel(SoundCue.Lose);
    }

    private void EndLevel(SoundCue tune)
    {
        PlayMusic(MusicTrack.None);
        Play(tune);
    }
}
