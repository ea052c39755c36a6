using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// The skills tab without a pointer: the gamepad (or the arrow keys and Enter) moves the focus over the skill
/// buttons and the slots, like over any button. The submit button on a skill picks it (selects and previews it,
/// and lifts its drag copy, which then follows the focus); on a slot it puts the picked skill into that slot, as a
/// drop there would. Submit on the picked skill again puts it back; leaving the tab puts it back too. A pointer
/// tap on a skill or a slot does what it always did: taps and drags are the pointer's way.
/// </summary>
public sealed class SkillsPadCarry : Component
{
    [EditorField(Required = true)]
    private SkillShop skillShop = null!;

    [EditorField(Required = true)]
    private SelectedPanel selectedPanel = null!;

    private ShopButton? carried;
    private Component? followed;

    /// <summary>The skill picked by the pad and not yet put down, or null.</summary>
    public ShopButton? Carried => carried;

    /// <summary>Picks <paramref name="skill"/>: selects it, previews it and lifts its copy onto the focus. Picking the carried skill again puts it back.</summary>
    public void Pick(ShopButton skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var again = ReferenceEquals(carried, skill);
        PutBack();
        if (again)
        {
            return;
        }

        skill.Select();
        if (skill.Lift())
        {
            carried = skill;
            followed = null;
            Follow(skill.Transform.Position);
        }
    }

    /// <summary>Puts the carried skill into <paramref name="slot"/>; nothing when no skill is carried.</summary>
    public void PutDown(SelectedPanelButton slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (carried is not { } skill)
        {
            return;
        }

        carried = null;
        Follow(skill, slot.Transform.Position);
        skill.Drop();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var buttons = skillShop.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var skill = buttons[i];
            ButtonOn(skill).OnClick.AddListener(() => OnPadClick(skill));
        }

        var slots = selectedPanel.addSkils;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            ButtonOn(slot).OnClick.AddListener(() => OnPadClick(slot));

            // The focus goes only where the pointer would reach: the slot's disc must take hits for that.
            if (slot.GetComponent<Image>() is { } disc)
            {
                disc.RaycastTarget = true;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // The lifted copy rides on the focus.
        if (carried is not null && UIService.Of(Runtime).Focus.Focused is { } focus && !ReferenceEquals(focus, followed))
        {
            followed = focus;
            Follow(focus.Transform.Position);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => PutBack();

    // A skill's or a slot's button: taken by the focus, clicked by the pad's submit. The pointer's press, drag and
    // drop stay with the skill's own handlers, which sit before the button on its object.
    private static Button ButtonOn(Component control) =>
        control.GetComponent<Button>() ?? control.WorldObject.AddComponent<Button>();

    private void OnPadClick(Component control)
    {
        // Only the pad's (or the keys') submit of the shown focus counts here; a pointer's click is its release.
        var focus = UIService.Of(Runtime).Focus;
        if (Input.PointerReleased || !focus.Visible || !ReferenceEquals(focus.Focused?.WorldObject, control.WorldObject))
        {
            return;
        }

        if (control is ShopButton skill)
        {
            Pick(skill);
        }
        else if (control is SelectedPanelButton slot)
        {
            PutDown(slot);
        }
    }

    // The carried skill goes home without landing anywhere: its copy is laid on the skill itself, away from the slots.
    private void PutBack()
    {
        if (carried is not { } skill)
        {
            return;
        }

        carried = null;
        Follow(skill, skill.Transform.Position);
        skill.Drop();
    }

    private void Follow(Vector3 position)
    {
        if (carried is { } skill)
        {
            Follow(skill, position);
        }
    }

    private static void Follow(ShopButton skill, Vector3 position)
    {
        var copy = skill.DragCopy.Transform;
        copy.Position = new Vector3(position.X, position.Y, copy.Position.Z);
    }
}
