using Engine.Core;
using Engine.Scenes;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>The skills tab's list of skill buttons.</summary>
public sealed class SkillShop : Component
{
    [EditorField]
    private ShopButton[] buttons = [];

    /// <summary>The tab's skill buttons.</summary>
    public IReadOnlyList<ShopButton> Buttons => buttons;

    /// <summary>Shows every skill button unselected.</summary>
    public void RestButtons()
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            buttons[i].Rest();
        }
    }
}
