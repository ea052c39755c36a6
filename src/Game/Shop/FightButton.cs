using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Game.Gameplay.Characters;

#pragma warning disable IDE0130, CA1050 // the fight panel's types sit in the global namespace, beside the shop's

/// <summary>One fight button: it fires its skill, and shows the skill's icon.</summary>
public sealed class FightButton : Component, IContentCheck
{
    /// <summary>The skill this button fires.</summary>
    [EditorField]
    public int SkillNumber;

    [EditorField(Required = true)]
    private Image image = null!;

    private string? pressLine;
    private int pressLineSkill;

    /// <summary>The button's icon.</summary>
    public Image Image => image;

    /// <summary>Attacks with this button's skill: the current level's player starts that attack. Bound to the button's click.</summary>
    public void Fight()
    {
        Log.Detail("Fight", PressLine());
        FightPanel.MeleeAttack(this, SkillNumber);
    }

    /// <summary>Reports a skill number the players' controllers have no attack clip for.</summary>
    public void CheckContent(ContentCheckReport report) => PlayerAttackClips.CheckSkill(report, nameof(SkillNumber), SkillNumber);

    /// <summary>Takes slot <paramref name="b"/>'s icon as it is now and its skill.</summary>
    public void ChangeButton(SelectedPanelButton b)
    {
        ArgumentNullException.ThrowIfNull(b);
        image.Sprite = b.Image.Sprite;
        SkillNumber = b.skillNumber;
    }

    // The log line of a press, made again only when the skill changes: pressing allocates nothing.
    private string PressLine()
    {
        if (pressLine is null || pressLineSkill != SkillNumber)
        {
            pressLineSkill = SkillNumber;
            pressLine = $"{WorldObject.Name}: attack {SkillNumber}";
        }

        return pressLine;
    }
}
