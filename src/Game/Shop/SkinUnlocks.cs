using Engine.Logging;
using Engine.Prefs;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// The two skin entries of the preference store checked once at start, before any character puts its skin on: a
/// highest unlocked skin ("OS") that is not a skin is replaced by what the saved level has earned (skin 1 from
/// level 5, skin 2 from level 10), and a worn skin ("CS") that is not an unlocked skin goes back to the first,
/// each with one warning. A worn skin that matches no model would leave the fighter invisible.
/// </summary>
public static class SkinUnlocks
{
    /// <summary>The highest skin value there is.</summary>
    public const int LastSkin = (int)Skins.SpiderPool;

    /// <summary>The level number that unlocks skin <paramref name="skin"/> (the first is worn from the start).</summary>
    public static int UnlockLevel(int skin) => skin switch
    {
        <= 0 => 1,
        1 => 5,
        _ => 10,
    };

    /// <summary>The highest skin the level number <paramref name="level"/> has unlocked.</summary>
    public static int EarnedAt(int level) => level >= 10 ? 2 : level >= 5 ? 1 : 0;

    /// <summary>Puts out-of-range skin entries back in range; <paramref name="level"/> is the saved level number.</summary>
    public static void CheckStored(IPreferenceStore store, int level)
    {
        ArgumentNullException.ThrowIfNull(store);
        var open = store.GetInt(MenuMainButtons.OpenSkinKey);
        if (open is < 0 or > LastSkin)
        {
            var earned = EarnedAt(level);
            Log.Warning("Skins", $"The stored highest unlocked skin (\"{MenuMainButtons.OpenSkinKey}\" = {open}) is not a skin; level {level} has unlocked skins up to {earned}, and that is stored instead.");
            store.SetInt(MenuMainButtons.OpenSkinKey, earned);
            open = earned;
        }

        var worn = store.GetInt(CharacterSkinsSystem.CurrentSkinKey);
        if (worn < 0 || worn > open)
        {
            Log.Warning("Skins", $"The stored worn skin (\"{CharacterSkinsSystem.CurrentSkinKey}\" = {worn}) is not an unlocked skin (0 to {open}); the first skin is worn instead.");
            store.SetInt(CharacterSkinsSystem.CurrentSkinKey, (int)Skins.Agetnt007);
        }
    }
}
