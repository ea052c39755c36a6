using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Gameplay.Characters;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>One slot of the skills tab: the skill in it, shown by its icon, and the fight button it sets.</summary>
public sealed class SelectedPanelButton : Component, IContentCheck
{
    /// <summary>The skill in this slot.</summary>
    [EditorField]
    public int skillNumber;

    /// <summary>The slot's icon.</summary>
    [EditorField(Required = true)]
    public Image Image = null!;

    [EditorField(Required = true)]
    private FightPanel fightPanel = null!;

    [EditorField]
    private int buttonHorizontalNumber = 0;

    /// <summary>The index of this slot's fight button in the fight panel.</summary>
    public int ButtonHorizontalNumber => buttonHorizontalNumber;

    /// <summary>Puts <paramref name="b"/>'s skill into this slot and onto its fight button.</summary>
    public void ChangeSkill(ShopButton b)
    {
        ArgumentNullException.ThrowIfNull(b);
        Image.Sprite = b.pasiveSprite;
        skillNumber = b.SkillNumber;
        fightPanel.ChangeButton(buttonHorizontalNumber, this);
        SkillLoadout.Store(Runtime.Preferences, fightPanel);
    }

    /// <summary>Reports a slot whose fight button is not one of the fight panel's, and a skill the players' controllers have no attack clip for.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        PlayerAttackClips.CheckSkill(report, nameof(skillNumber), skillNumber);
        if (fightPanel is { } panel && (buttonHorizontalNumber < 0 || buttonHorizontalNumber >= panel.Buttons.Count))
        {
            report.Fault(nameof(buttonHorizontalNumber), $"is {buttonHorizontalNumber}; the fight panel has buttons 0 to {panel.Buttons.Count - 1}");
        }
    }
}
