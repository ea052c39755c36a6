using Engine.Core;
using Engine.Scenes;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>The skins tab's chooser: each time it shows, its buttons show their skins unlocked or locked and the worn one marked.</summary>
public sealed class SkinPanel : Component
{
    [EditorField]
    private SkinButton[] buttons = [];

    /// <summary>Shows every button unlocked up to the preference "OS" and locked above it, and marks the worn one ("CS").</summary>
    public void Refresh()
    {
        var open = Runtime.Preferences.GetInt(MenuMainButtons.OpenSkinKey);
        var worn = Runtime.Preferences.GetInt(CharacterSkinsSystem.CurrentSkinKey);
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].SetActive(i <= open);
            buttons[i].ShowWorn(i == worn);
        }
    }

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();
}
