#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>The character skins, by the number the preference store and the save record keep.</summary>
public enum Skins
{
    Agetnt007 = 0,
    Zorvan = 1,
    SpiderPool = 2,
}
