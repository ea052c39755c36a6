using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Controls;
using Game.Foundation;
using Game.Gameplay;

namespace Game.Feel;

/// <summary>
/// The pause panel: shown while the game is paused (Escape, P, the gamepad's Start, or the window losing the
/// focus) with Resume, Settings and Quit to menu; the settings hold the master, effects and music volumes, the
/// "Reduce screen shake" switch and the controls, each rebound by clicking its key or gamepad button and pressing
/// the new one (Escape cancels), and the game's version stands at their foot. While shown the panel has the keys
/// to itself. Settings reach the disk when the panel closes.
/// </summary>
public sealed class PausePanelSystem : Component
{
    [EditorField(Required = true)]
    private WorldObject panel = null!;

    [EditorField(Required = true)]
    private WorldObject menu = null!;

    [EditorField(Required = true)]
    private WorldObject settings = null!;

    [EditorField(Required = true)]
    private Slider masterSlider = null!;

    [EditorField(Required = true)]
    private Slider effectsSlider = null!;

    [EditorField(Required = true)]
    private Slider musicSlider = null!;

    [EditorField(Required = true)]
    private Text shakeText = null!;

    [EditorField(Required = true)]
    private Text hintText = null!;

    [EditorField(Required = true)]
    private Text titleText = null!;

    // The game's version, at the foot of the settings.
    [EditorField]
    private Text? versionText = null;

    // One text per control in the order of the game's bindings: its key, and its gamepad button.
    [EditorField]
    private List<Text> keyTexts = [];

    [EditorField]
    private List<Text> buttonTexts = [];

    private FeelModule feel = null!;
    private int listeningRow = -1;
    private bool listeningForButton;
    private long listeningSince;

    /// <summary>Whether the panel is waiting for a key or gamepad button to bind.</summary>
    public bool IsListening => listeningRow >= 0;

    /// <summary>Resumes the game. Bound to the Resume button.</summary>
    public void Resume() => feel.Pause.Resume();

    /// <summary>Shows the settings. Bound to the Settings button.</summary>
    public void OpenSettings()
    {
        menu.SetActive(false);
        settings.SetActive(true);
        titleText.Value = "Settings";
        Refresh();
        UIService.Of(Runtime).Focus.Hide();
    }

    /// <summary>Back from the settings to the pause menu, storing them. Bound to the Back button.</summary>
    public void CloseSettings()
    {
        StopListening();
        feel.Settings.Save();
        settings.SetActive(false);
        menu.SetActive(true);
        titleText.Value = "Paused";
    }

    /// <summary>Leaves the fight for the level's menu (the level starts again) and resumes. Bound to Quit to menu.</summary>
    public void QuitToMenu()
    {
        feel.Pause.Resume();
        if (GameSystem.GetInstance(Runtime) is { Scene: { } scene })
        {
            scene.RestartScene();
        }
    }

    /// <summary>Switches "Reduce screen shake". Bound to its button.</summary>
    public void ToggleShake()
    {
        feel.Settings.ReduceScreenShake = !feel.Settings.ReduceScreenShake;
        Refresh();
    }

    /// <summary>Waits for a key for the control of row <paramref name="row"/>. Bound to the row's key button.</summary>
    public void ListenForKey(int row) => Listen(row, forButton: false);

    /// <summary>Waits for a gamepad button for the control of row <paramref name="row"/>. Bound to the row's pad button.</summary>
    public void ListenForButton(int row) => Listen(row, forButton: true);

    /// <summary>Puts every control back as it came. Bound to Reset controls.</summary>
    public void ResetControls()
    {
        StopListening();
        feel.Settings.Bindings.Reset();
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        feel = FeelModule.Of(Runtime);
        feel.Pause.PauseChanged += OnPauseChanged;
        feel.Settings.Bindings.Changed += Refresh;
        masterSlider.ValueChanged += v => feel.Settings.MasterVolume = v;
        effectsSlider.ValueChanged += v => feel.Settings.EffectsVolume = v;
        musicSlider.ValueChanged += v => feel.Settings.MusicVolume = v;
        Show(feel.Pause.IsPaused);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        feel.Pause.PauseChanged -= OnPauseChanged;
        feel.Settings.Bindings.Changed -= Refresh;
        if (ReferenceEquals(UIService.Of(Runtime).Modal, panel))
        {
            UIService.Of(Runtime).Modal = null;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (listeningRow < 0 || Time.FrameCount == listeningSince)
        {
            return;
        }

        var control = feel.Settings.Bindings[listeningRow].Control;
        foreach (var e in Input.Events)
        {
            if (e.Kind == InputEventKind.KeyDown && e.Key == Key.Escape)
            {
                StopListening();
                return;
            }

            if (!listeningForButton && e.Kind == InputEventKind.KeyDown)
            {
                StopListening();
                feel.Settings.Bindings.BindKey(control, e.Key);
                return;
            }

            if (listeningForButton && e.Kind == InputEventKind.GamepadDown)
            {
                StopListening();
                feel.Settings.Bindings.BindButton(control, e.Button);
                return;
            }
        }
    }

    private void OnPauseChanged(bool paused)
    {
        Show(paused);
        Announcer.Of(Runtime).Raise(GameCue.PauseToggled);
    }

    private void Show(bool shown)
    {
        var ui = UIService.Of(Runtime);
        StopListening();
        panel.SetActive(shown);
        if (shown)
        {
            menu.SetActive(true);
            settings.SetActive(false);
            titleText.Value = "Paused";
            ui.Modal = panel;
            Refresh();
            return;
        }

        if (ReferenceEquals(ui.Modal, panel))
        {
            ui.Modal = null;
        }

        feel.Settings.Save();
    }

    private void Listen(int row, bool forButton)
    {
        if (row < 0 || row >= feel.Settings.Bindings.Count)
        {
            return;
        }

        listeningRow = row;
        listeningForButton = forButton;
        listeningSince = Time.FrameCount;
        feel.Pause.ListeningForBinding = true;

        // While it waits, keys and pad buttons reach no control (the hint holds none): the press is the binding.
        UIService.Of(Runtime).Modal = hintText.WorldObject;
        Refresh();
    }

    private void StopListening()
    {
        var ui = UIService.Of(Runtime);
        if (ReferenceEquals(ui.Modal, hintText.WorldObject))
        {
            ui.Modal = panel.ActiveInHierarchy ? panel : null;
        }

        listeningRow = -1;
        if (feel is not null)
        {
            feel.Pause.ListeningForBinding = false;
        }

        Refresh();
    }

    private void Refresh()
    {
        if (feel is null)
        {
            return;
        }

        if (versionText is not null)
        {
            versionText.Value = Runtime.Version;
        }

        var s = feel.Settings;
        masterSlider.Value = s.MasterVolume;
        effectsSlider.Value = s.EffectsVolume;
        musicSlider.Value = s.MusicVolume;
        shakeText.Value = s.ReduceScreenShake ? "Reduce screen shake: On" : "Reduce screen shake: Off";
        var bindings = s.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (i < keyTexts.Count)
            {
                var alternate = b.AlternateKey == Key.None ? "" : " / " + GameControls.KeyLabel(b.AlternateKey);
                keyTexts[i].Value = listeningRow == i && !listeningForButton ? "…" : GameControls.KeyLabel(b.Key) + alternate;
            }

            if (i < buttonTexts.Count)
            {
                buttonTexts[i].Value = listeningRow == i && listeningForButton ? "…" : GameControls.ButtonLabel(b.Button);
            }
        }

        hintText.Value = listeningRow < 0
            ? "Click a key or a button to change it"
            : string.Create(CultureInfo.InvariantCulture, $"Press the new {(listeningForButton ? "gamepad button" : "key")} for {GameControls.ControlName(bindings[listeningRow].Control)} (Esc cancels)");
    }
}
