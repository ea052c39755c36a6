using Engine.Core;
using Engine.Scenes;
using Engine.UI;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>One skin's button in the skins tab: its picture shows the skin when unlocked and a lock when not.</summary>
public sealed class SkinButton : Component
{
    [EditorField]
    private Sprite? active = null;

    [EditorField]
    private Sprite? pasive = null;

    [EditorField(Required = true)]
    private Image image = null!;

    /// <summary>Shows the unlocked picture when <paramref name="b"/> is true, else the locked one.</summary>
    public void SetActive(bool b) => image.Sprite = b ? active : pasive;
}
