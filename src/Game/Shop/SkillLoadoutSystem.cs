using Engine.Core;
using Engine.Logging;
using Engine.Scenes;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// Puts the stored loadout back into the skills tab's slots and the fight buttons when the game starts, so a restart
/// keeps what the player dragged. A stored skill that no skill button offers leaves its slot as the scene sets it.
/// It lives on an object that is shown from the start: the skills tab itself stays hidden until opened.
/// </summary>
public sealed class SkillLoadoutSystem : Component
{
    [EditorField(Required = true)]
    private SkillShop skillShop = null!;

    [EditorField(Required = true)]
    private SelectedPanel selectedPanel = null!;

    protected override void OnStart()
    {
        if (SkillLoadout.Read(Runtime.Preferences) is not { } skills)
        {
            if (Runtime.Preferences.HasKey(SkillLoadout.Key))
            {
                Log.Warning("Shop", $"the stored loadout \"{Runtime.Preferences.GetString(SkillLoadout.Key)}\" is not a list of skill numbers; the fight buttons keep their own skills");
            }

            return;
        }

        foreach (var slot in selectedPanel.addSkils)
        {
            var index = slot.ButtonHorizontalNumber;
            if (index < 0 || index >= skills.Length || skills[index] == slot.skillNumber)
            {
                continue;
            }

            if (Offering(skills[index]) is { } button)
            {
                slot.ChangeSkill(button);
            }
            else
            {
                Log.Warning("Shop", $"the stored loadout names skill {skills[index]} for fight button {index}, which no skill button offers; the button keeps skill {slot.skillNumber}");
            }
        }
    }

    private ShopButton? Offering(int skill)
    {
        foreach (var button in skillShop.Buttons)
        {
            if (button.SkillNumber == skill)
            {
                return button;
            }
        }

        return null;
    }
}
