using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Gameplay.Characters;

namespace Game.UI.HealthBars;

/// <summary>A health bar's slider: its range is the character's health when the bar is made, its value the health now.</summary>
public sealed class HealthBarControlSystem : Component, IContentCheck
{
    [EditorField(Required = true)]
    private Slider healthBarSlider = null!;

    [EditorField(Required = true)]
    private CharacterComponent characterComponent = null!;

    private ICharacterHealth characterHealth = null!;
    private ICharacterChangeHealth characterChangeHealth = null!;
    private Action<uint>? changeHealthBarValue;

    /// <summary>Sets the range from 0 to the character's health and shows the bar full.</summary>
    public void Initialize()
    {
        healthBarSlider.MinValue = 0f;
        healthBarSlider.MaxValue = characterHealth.Health;
        healthBarSlider.Value = characterHealth.Health;
    }

    /// <summary>Shows <paramref name="health"/>.</summary>
    public void ChangeHealthBarValue(uint health) => healthBarSlider.Value = health;

    /// <summary>Reports a character that has no health to show.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (characterComponent is { } character
            && (character.GetComponent<ICharacterHealth>() is null || character.GetComponent<ICharacterChangeHealth>() is null))
        {
            report.Fault(nameof(characterComponent), $"'{character.WorldObject.Name}' has no health (ICharacterHealth and ICharacterChangeHealth) to show");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var character = characterComponent.WorldObject;
        characterHealth = character.GetComponent<ICharacterHealth>()
            ?? throw new InvalidOperationException($"{this}: the character '{character}' has no ICharacterHealth.");
        characterChangeHealth = character.GetComponent<ICharacterChangeHealth>()
            ?? throw new InvalidOperationException($"{this}: the character '{character}' has no ICharacterChangeHealth.");
        Initialize();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        changeHealthBarValue = ChangeHealthBarValue;
        characterChangeHealth.ChangeHealthEvent += changeHealthBarValue;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (changeHealthBarValue is not null)
        {
            characterChangeHealth.ChangeHealthEvent -= changeHealthBarValue;
        }
    }
}
