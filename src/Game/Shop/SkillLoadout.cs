using System.Globalization;
using Engine.Prefs;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// The player's loadout as a preference of its own beside the save record: the skill of each fight button, left to
/// right, as "1,2,3,5". The record's text is never touched by it.
/// </summary>
public static class SkillLoadout
{
    public const string Key = "punchline.loadout";

    /// <summary>Stores the skills the fight panel's buttons fire now.</summary>
    public static void Store(IPreferenceStore store, FightPanel panel)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(panel);
        var skills = new string[panel.Buttons.Count];
        for (var i = 0; i < skills.Length; i++)
        {
            skills[i] = panel.Buttons[i].SkillNumber.ToString(CultureInfo.InvariantCulture);
        }

        store.SetString(Key, string.Join(',', skills));
    }

    /// <summary>The stored skills by fight-button index, or null when none are stored or the text is not a list of numbers.</summary>
    public static int[]? Read(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.HasKey(Key))
        {
            return null;
        }

        var parts = store.GetString(Key).Split(',');
        var skills = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out skills[i]))
            {
                return null;
            }
        }

        return skills;
    }
}
