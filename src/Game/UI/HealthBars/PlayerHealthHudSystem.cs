using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay.Characters;

namespace Game.UI.HealthBars;

/// <summary>
/// The player's health (and armor, where the fighter has some) in a fixed place on the screen for the whole of a
/// level, from its start to its end screen: a bar, the number, an armor strip under it. The panel flashes when
/// a hit lands on the player, and below <see cref="LowShare"/> of the starting health the bar pulses red and a
/// warning shows. It follows whichever level is loaded: the level's player is found when the level comes.
/// </summary>
public sealed class PlayerHealthHudSystem : Component
{
    /// <summary>The prefab of the panel, as a content path.</summary>
    public const string PrefabPath = "prefabs/ui/player-health.json";

    /// <summary>The share of the starting health at or under which the health counts as low.</summary>
    public const float LowShare = 0.3f;

    /// <summary>Seconds a hit's flash lasts.</summary>
    public const float FlashTime = 0.35f;

    private static readonly Color flashColor = new(1f, 0.32f, 0.26f, 0.95f);
    private static readonly Color lowColor = new(0.95f, 0.2f, 0.18f, 1f);

    [EditorField(Required = true)]
    internal WorldObject panel = null!;

    [EditorField(Required = true)]
    internal Image background = null!;

    [EditorField(Required = true)]
    internal Image healthFill = null!;

    [EditorField(Required = true)]
    internal Text healthText = null!;

    [EditorField(Required = true)]
    internal WorldObject armorBar = null!;

    [EditorField(Required = true)]
    internal Image armorFill = null!;

    [EditorField(Required = true)]
    internal WorldObject lowWarning = null!;

    private GameSystem? gameSystem;
    private PlayerComponent? player;
    private ICharacterHealth? health;
    private ICharacterChangeHealth? changeHealth;
    private Action<uint>? changed;
    private Action? started;
    private Action? ended;
    private Color restColor;
    private Color healthColor;
    private uint maximumHealth;
    private uint maximumArmor;
    private uint shownHealth = uint.MaxValue;
    private uint shownArmor = uint.MaxValue;
    private float flashLeft;
    private float pulse;
    private bool playing;

    /// <summary>Whether the panel stands on the screen now.</summary>
    public bool IsShown => panel.ActiveSelf;

    /// <summary>Whether the panel is flashing from a hit.</summary>
    public bool IsFlashing => flashLeft > 0f;

    /// <summary>Whether the low-health warning shows.</summary>
    public bool IsWarning => lowWarning.ActiveSelf;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        restColor = background.Color;
        healthColor = healthFill.Color;
        panel.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        gameSystem = GameSystem.GetInstance(Runtime);
        if (gameSystem is null)
        {
            return;
        }

        started = Started;
        ended = Ended;
        gameSystem.GameLoop.StartedLevelEvent += started;
        gameSystem.Scene.SceneLoad.PreLoadSceneEvent += ended;
        gameSystem.Scene.SceneLoad.UnloadSceneEvent += ended;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Bind(null);
        if (gameSystem is not null && started is not null && ended is not null)
        {
            gameSystem.GameLoop.StartedLevelEvent -= started;
            gameSystem.Scene.SceneLoad.PreLoadSceneEvent -= ended;
            gameSystem.Scene.SceneLoad.UnloadSceneEvent -= ended;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var level = LevelSystem.GetInstance(Runtime);
        var current = level is not null && level.WorldObject.Scene.IsActivated && !level.WorldObject.IsDestroyed ? level.Player : null;
        if (!ReferenceEquals(current, player))
        {
            Bind(current);
        }

        var show = playing && health is not null;
        if (panel.ActiveSelf != show)
        {
            panel.SetActive(show);
        }

        if (!show)
        {
            flashLeft = 0f;
            return;
        }

        Refresh();
        var frame = Time.UnscaledDeltaTime;
        flashLeft = Math.Max(0f, flashLeft - frame);
        background.Color = flashLeft > 0f ? Color.Lerp(restColor, flashColor, flashLeft / FlashTime) : restColor;

        var low = health!.Health > 0 && health.Health <= maximumHealth * LowShare;
        if (lowWarning.ActiveSelf != low)
        {
            lowWarning.SetActive(low);
        }

        if (low)
        {
            pulse = (pulse + (frame * 5f)) % MathF.Tau;
            var glow = 0.6f + (0.4f * MathF.Abs(MathF.Sin(pulse)));
            healthFill.Color = new Color(lowColor.R, lowColor.G, lowColor.B, glow);
        }
        else
        {
            healthFill.Color = healthColor;
        }
    }

    private void Started() => playing = true;

    private void Ended() => playing = false;

    private void Bind(PlayerComponent? next)
    {
        if (changeHealth is not null && changed is not null)
        {
            changeHealth.ChangeHealthEvent -= changed;
            changeHealth.ChangeArmorEvent -= changed;
        }

        player = next;
        health = next?.GetComponent<ICharacterHealth>();
        changeHealth = next?.GetComponent<ICharacterChangeHealth>();
        flashLeft = 0f;
        shownHealth = uint.MaxValue;
        shownArmor = uint.MaxValue;
        if (health is null)
        {
            return;
        }

        maximumHealth = Math.Max(next!.GetComponent<CharacterHealthSystem>()?.MaximumHealth ?? health.Health, 1u);
        maximumArmor = health.Armor;
        armorBar.SetActive(maximumArmor > 0);
        if (changeHealth is not null)
        {
            changed ??= Hit;
            changeHealth.ChangeHealthEvent += changed;
            changeHealth.ChangeArmorEvent += changed;
        }
    }

    // Any change of the player's health or armor is a hit taken.
    private void Hit(uint value) => flashLeft = FlashTime;

    private void Refresh()
    {
        var now = health!.Health;
        if (now != shownHealth)
        {
            shownHealth = now;
            healthFill.FillAmount = Math.Clamp(now / (float)maximumHealth, 0f, 1f);
            healthText.Value = now.ToString(CultureInfo.InvariantCulture);
        }

        var armor = health.Armor;
        if (armor != shownArmor && maximumArmor > 0)
        {
            shownArmor = armor;
            armorFill.FillAmount = Math.Clamp(armor / (float)maximumArmor, 0f, 1f);
        }
    }
}
