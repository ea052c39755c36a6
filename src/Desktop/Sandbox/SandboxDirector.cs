using System.Globalization;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Image = Engine.UI.Image;

namespace Desktop.Sandbox;

/// <summary>Runs the sandbox: the buttons play effects and switch the shot, the slider sets both health bars.</summary>
internal sealed class SandboxDirector : Component
{
    private readonly List<(Image Fill, int Which)> worldBars = [];
    private SandboxScene? sandbox;
    private (ParticleEffect Sparks, ParticleEffect Dust, ParticleEffect Stars) effects;
    private int bursts;
    private int crates;
    private float nextStars = 2.5f;

    public (VirtualCamera Wide, VirtualCamera Close) Shots { get; set; }

    public Text? HealthLabel { get; set; }

    public void Setup(SandboxScene scene, (ParticleEffect Sparks, ParticleEffect Dust, ParticleEffect Stars) sceneEffects)
    {
        sandbox = scene;
        effects = sceneEffects;
        SetHealth(scene.HealthSlider.Value);
    }

    public void AddWorldBar(Image fill, int which) => worldBars.Add((fill, which));

    /// <summary>The main button: a burst of sparks between the two figures.</summary>
    public void Burst()
    {
        bursts++;
        effects.Sparks.Play();
        if (sandbox is not null)
        {
            sandbox.BurstCount.Value = string.Create(CultureInfo.InvariantCulture, $"Bursts: {bursts}");
        }

        Log.Info("Sandbox", $"Button clicked ({bursts})");
        Runtime.DebugLog.Add(new DebugLogEntry("Burst", bursts.ToString(CultureInfo.InvariantCulture), "Sandbox", new Color(1f, 0.7f, 0.3f)));
    }

    /// <summary>Drops one more crate, with a puff of dust where it will land.</summary>
    public void Crate()
    {
        crates++;
        var x = 2.6f + ((crates % 3) * 0.7f);
        SandboxScene.DropCrate(WorldObject.Scene, new System.Numerics.Vector3(x, 4f, 2.4f + ((crates % 2) * 0.8f)), 0.5f, crates * 41f);
        effects.Dust.Transform.Position = new System.Numerics.Vector3(x, 0.08f, 2.6f);
        effects.Dust.Play();
    }

    public void Stars() => effects.Stars.Play();

    /// <summary>Raises the other shot above the current one; the camera blends over its default time.</summary>
    public void SwitchView()
    {
        var (wide, close) = Shots;
        var toClose = close.Priority <= wide.Priority;
        close.Priority = toClose ? wide.Priority + 1 : wide.Priority - 1;
        Runtime.DebugLog.Add(new DebugLogEntry("View", toClose ? "close" : "wide", "Camera", new Color(0.5f, 0.75f, 1f)));
    }

    public void SetHealth(float value)
    {
        var share = value / 100f;
        if (sandbox is not null)
        {
            sandbox.HealthFill.FillAmount = share;
        }

        if (HealthLabel is not null)
        {
            HealthLabel.Value = string.Create(CultureInfo.InvariantCulture, $"Health  {value:0}");
        }

        foreach (var (fill, which) in worldBars)
        {
            fill.FillAmount = which == 1 ? share : 1f - (share * 0.5f);
        }
    }

    protected override void OnUpdate()
    {
        if (Time.ScaledTime >= nextStars)
        {
            nextStars = (float)Time.ScaledTime + 4f;
            effects.Stars.Play();
        }
    }
}
