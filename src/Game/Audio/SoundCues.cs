using Engine.Core;
using Game.Controls;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;

namespace Game.Audio;

/// <summary>
/// The game's sounds, and the one place that says what is heard when: landed blows (a punch, a kick, a knock-out,
/// a death) and the cues that play announces (<see cref="Announcer"/>: coins, elevators, doors, throws, the
/// pause), the level's music (the menu loop when a level has loaded, the fight loop when play begins, the win or
/// lose tune at the end) and every button click (but the fight buttons, whose blows sound when they land). Plays
/// through the runtime's mixer, whose volumes the player's settings set. Sounds asked for in the first moments,
/// before the clips are made, are left out.
/// </summary>
public sealed class SoundCues : IFrameModule
{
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
        cues.Attach(runtime);
        return cues;
    }

    /// <summary>
    /// Puts the sounds into <paramref name="runtime"/> before its first frame: the cues join the frame and listen to
    /// play, and the clips start being made on a worker thread.
    /// </summary>
    public static SoundCues Install(Runtime runtime)
    {
        var cues = Of(runtime);
        _ = SoundBank.Shared;
        return cues;
    }

    /// <summary>The sound of a cue, or null for a cue that is not heard.</summary>
    public static SoundCue? SoundFor(GameCue cue) => cue switch
    {
        GameCue.CoinsAdded => SoundCue.Coin,
        GameCue.ElevatorSetOff => SoundCue.Elevator,
        GameCue.ElevatorDoors => SoundCue.Door,
        GameCue.ItemThrown => SoundCue.Throw,
        GameCue.ItemStruck => SoundCue.Impact,
        GameCue.PauseToggled => SoundCue.Button,
        _ => null,
    };

    /// <summary>
    /// The sound of a blow: a death or a knock-out by what it did, a plain blow by the limb that struck; a plain blow
    /// without a limb (a thrown item) has none of its own, the cue of what struck is heard.
    /// </summary>
    public static SoundCue? SoundFor(in BlowReport blow) =>
        blow.Killed ? SoundCue.Death
        : blow.KnockedOut ? SoundCue.Knockout
        : blow.Strike switch
        {
            StrikeKind.Kick => SoundCue.Kick,
            StrikeKind.Punch => SoundCue.Punch,
            _ => null,
        };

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
        Attach(runtime);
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

    private void Attach(Runtime owner)
    {
        if (runtime is not null)
        {
            return;
        }

        runtime = owner;
        var announcer = Announcer.Of(owner);
        announcer.BlowLanded += OnBlowLanded;
        announcer.CueRaised += OnCueRaised;
    }

    // A blow is heard as it is felt: louder the heavier it was; one that did nothing, or hit a fighter gone, is silent.
    private void OnBlowLanded(in BlowReport blow)
    {
        if (!blow.Target.IsDestroyed && blow.HadEffect && SoundFor(blow) is { } sound)
        {
            Play(sound, 0.75f + (0.25f * blow.Weight));
        }
    }

    private void OnCueRaised(GameCue cue)
    {
        if (SoundFor(cue) is { } sound)
        {
            Play(sound);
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

        // A level that started before the sound could follow (a lone scene starts on its first frame) still gets its music.
        if (game.GameLoop.InPlay)
        {
            PlayMusic(MusicTrack.Fight);
        }
    }

    private void EndLevel(SoundCue tune)
    {
        PlayMusic(MusicTrack.None);
        Play(tune);
    }
}
