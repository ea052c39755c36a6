using Engine.Core;
using Engine.Scenes;
using Engine.UI;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>A skill button's drag copy: the picture that follows the pointer while the skill is dragged.</summary>
public sealed class MoveShopButton : Component, IPointerDownHandler
{
    [EditorField(Required = true)]
    private SelectedPanel selectedPanel = null!;

    [EditorField(Required = true)]
    private ShopButton shopButton = null!;

    private int skillNumber;

    /// <summary>The skill this copy carries, taken from its button on its first frame.</summary>
    public int SkillNumber => skillNumber;

    /// <summary>The slot row the copy is dropped on.</summary>
    public SelectedPanel SelectedPanel => selectedPanel;

    /// <summary>A press on the copy itself does nothing.</summary>
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <inheritdoc />
    protected override void OnStart() => skillNumber = shopButton.SkillNumber;
}
