using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Image = Engine.UI.Image;

namespace Desktop.Sandbox;

/// <summary>
/// Runs the sandbox: its buttons (bound in the scene file) play effects, drop crates and switch the shot; the
/// slider sets the panel's bar and both health bars.
/// </summary>
internal sealed class SandboxDirector : Component
{
    [EditorField]
    private ParticleEffect? Sparks { get; set; }

    [EditorField]
    private ParticleEffect? Dust { get; set; }

    [EditorField]
    private ParticleEffect? StarEffect { get; set; }

    [EditorField]
    private VirtualCamera? WideShot { get; set; }

    [EditorField]
    private VirtualCamera? CloseShot { get; set; }

    [EditorField]
    private Slider? HealthSlider { get; set; }

    [EditorField]
    private Text? HealthLabel { get; set; }

    [EditorField]
    private Image? HealthFill { get; set; }

    [EditorField]
    private Text? BurstCount { get; set; }

    [EditorField]
    private Image? PlayerBar { get; set; }

    [EditorField]
    private Image? EnemyBar { get; set; }

    // The row of fight buttons: beside the panel on a landscape screen, above it on a portrait one.
    [EditorField]
    private List<RectTransform> FightButtons { get; set; } = [];

    private int bursts;
    private int crates;
    private float nextStars = 2.5f;

    /// <summary>The main button: a burst of Sparks between the two figures.</summary>
    public void Burst()
    {
        bursts++;
        Sparks?.Play();
        if (BurstCount is not null)
        {
            BurstCount.Value = string.Create(CultureInfo.InvariantCulture, $"Bursts: {bursts}");
        }

        Log.Info("Sandbox", $"Button clicked ({bursts})");
        Runtime.DebugLog.Add(new DebugLogEntry("Burst", bursts.ToString(CultureInfo.InvariantCulture), "Sandbox", new Color(1f, 0.7f, 0.3f)));
    }

    /// <summary>Drops one more crate, with a puff of Dust where it will land.</summary>
    public void Crate()
    {
        crates++;
        var x = 2.6f + ((crates % 3) * 0.7f);
        SandboxScene.DropCrate(WorldObject.Scene, new Vector3(x, 4f, 2.4f + ((crates % 2) * 0.8f)), 0.5f, crates * 41f);
        if (Dust is not null)
        {
            Dust.Transform.Position = new Vector3(x, 0.08f, 2.6f);
            Dust.Play();
        }
    }

    public void Stars() => StarEffect?.Play();

    /// <summary>Raises the other shot above the current one; the camera blends over its default time.</summary>
    public void SwitchView()
    {
        if (WideShot is null || CloseShot is null)
        {
            return;
        }

        var toClose = CloseShot.Priority <= WideShot.Priority;
        CloseShot.Priority = toClose ? WideShot.Priority + 1 : WideShot.Priority - 1;
        Runtime.DebugLog.Add(new DebugLogEntry("View", toClose ? "close" : "wide", "Camera", new Color(0.5f, 0.75f, 1f)));
    }

    /// <summary>Shows a health value from 0 to 100 on the panel's bar and the bars above the figures.</summary>
    public void SetHealth(float value)
    {
        var share = value / 100f;
        if (HealthFill is not null)
        {
            HealthFill.FillAmount = share;
        }

        if (HealthLabel is not null)
        {
            HealthLabel.Value = string.Create(CultureInfo.InvariantCulture, $"Health  {value:0}");
        }

        if (PlayerBar is not null)
        {
            PlayerBar.FillAmount = share;
        }

        if (EnemyBar is not null)
        {
            EnemyBar.FillAmount = 1f - (share * 0.5f);
        }
    }

    protected override void OnStart()
    {
        if (HealthSlider is not null)
        {
            HealthSlider.ValueChanged += SetHealth;
            SetHealth(HealthSlider.Value);
        }
    }

    protected override void OnUpdate()
    {
        var portrait = Runtime.Screen.Height > Runtime.Screen.Width;
        foreach (var button in FightButtons)
        {
            var place = button.AnchoredPosition;
            button.AnchoredPosition = new Vector2(place.X, portrait ? 374f : 24f);
        }

        if (Time.ScaledTime >= nextStars)
        {
            nextStars = (float)Time.ScaledTime + 4f;
            StarEffect?.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (HealthSlider is not null)
        {
            HealthSlider.ValueChanged -= SetHealth;
        }
    }
}
