using Engine.Core;
using Engine.Scenes;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>The skins tab's chooser: each time it shows, its buttons show their skins unlocked or locked.</summary>
public sealed class SkinPanel : Component
{
    [EditorField]
    private SkinButton[] buttons = [];

    /// <summary>Shows every button unlocked up to the preference "OS" and locked above it.</summary>
    public void Refresh()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            var open = Runtime.Preferences.GetInt(MenuMainButtons.OpenSkinKey);
            buttons[i].SetActive(i <= open);
        }
    }

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();
}
