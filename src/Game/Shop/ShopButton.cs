using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Game.Gameplay.Characters;
using Game.UI.Shop.Tutorials;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// One skill's button in the skills tab. A tap selects the skill and plays it on the shop's model; dragging it
/// carries a copy of the button, and dropping the copy on a slot puts the skill into that slot and onto the slot's
/// fight button.
/// </summary>
[RequiresComponent(typeof(Image))]
public sealed class ShopButton : Component, IContentCheck, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How near (in screen pixels on a screen-space canvas) a dropped copy must be to a slot to land in it.</summary>
    public const float SlotRadius = 80f;

    private const string stateParameter = "state";

    [EditorField(Required = true)]
    private SkillsTutorialSystem skillsTutorialSystem = null!;

    [EditorField(Required = true)]
    private MoveShopButton button = null!;

    [EditorField(Required = true)]
    private Transform mainPanel = null!;

    [EditorField(Required = true)]
    private SelectedPanel selectedPanel = null!;

    [EditorField(Required = true)]
    private AnimatorController animator = null!;

    [EditorField]
    private Sprite? activeSprite = null;

    [EditorField(Required = true)]
    private SkillShop skillShop = null!;

    private Vector2 lastMousePosition;
    private Image? picture;

    /// <summary>The skill's number, the one a fight button fires.</summary>
    [EditorField]
    public int SkillNumber;

    /// <summary>The picture while not selected; also the skill's icon on a slot and on a fight button.</summary>
    [EditorField]
    public Sprite? pasiveSprite;

    /// <summary>When true the button cannot be dragged (taps still select it).</summary>
    [EditorField]
    public bool isActive;

    /// <summary>The button's own picture.</summary>
    public Image Picture => picture ??= GetComponent<Image>()
        ?? throw new InvalidOperationException($"{this}: a skill button needs an Image on its object.");

    /// <summary>The drag copy.</summary>
    public MoveShopButton DragCopy => button;

    /// <summary>Selects this skill and previews it.</summary>
    public void OnPointerDown(PointerEventData eventData) => Select();

    /// <summary>Selects this skill and previews it (a tap, or the gamepad's pick).</summary>
    public void Select()
    {
        skillShop.RestButtons();
        Picture.Sprite = activeSprite;
        animator.SetInteger(stateParameter, SkillNumber);
        skillsTutorialSystem.DisableTutorial();
    }

    /// <summary>Lifts the drag copy above the panels.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (Lift())
        {
            lastMousePosition = eventData.Position;
        }
    }

    /// <summary>Lifts the drag copy above the panels (a drag begins, or the gamepad picks the skill); false for a button that does not drag.</summary>
    public bool Lift()
    {
        if (isActive)
        {
            return false;
        }

        Log.Info("Shop", "Begin Drag");
        button.Show();
        button.Transform.SetParent(mainPanel, worldPositionStays: true);
        return true;
    }

    /// <summary>Moves the drag copy with the pointer; its depth stays as it is.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (isActive)
        {
            return;
        }

        var p = eventData.Position;
        var position = button.Transform.Position;
        button.Transform.Position = new Vector3(position.X + p.X - lastMousePosition.X, position.Y + p.Y - lastMousePosition.Y, position.Z);
        lastMousePosition = p;
    }

    /// <summary>Drops the copy: into the slot under it, if any, and back home either way.</summary>
    public void OnEndDrag(PointerEventData eventData) => Drop();

    /// <summary>Drops the copy where it is (a drag ends, or the gamepad puts the skill down): into the slot under it, if any, and back home either way.</summary>
    public void Drop()
    {
        if (isActive)
        {
            return;
        }

        var slot = FindPosition();
        if (slot is null)
        {
            Log.Info("Shop", "End Drag");
        }

        button.Hide();
        button.Transform.Position = Transform.Position;
        button.Transform.SetParent(Transform, worldPositionStays: true);
        slot?.ChangeSkill(this);
    }

    /// <summary>The first slot, in the slot row's order, less than <see cref="SlotRadius"/> from the drag copy; null when none is.</summary>
    public SelectedPanelButton? FindPosition()
    {
        var at = button.Transform.Position;
        var slots = selectedPanel.addSkils;
        for (var i = 0; i < slots.Count; i++)
        {
            if (Vector3.Distance(slots[i].Transform.Position, at) < SlotRadius)
            {
                return slots[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Reports a skill number that has no clip: on the shop's preview (its "state") or, since a slot hands it on
    /// to a fight button, among the players' attacks.
    /// </summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (animator is { Definition: { } preview })
        {
            PlayerAttackClips.CheckNumber(report, nameof(SkillNumber), SkillNumber, preview, stateParameter);
        }

        PlayerAttackClips.CheckSkill(report, nameof(SkillNumber), SkillNumber);
    }

    /// <summary>Shows the picture of a skill that is not selected.</summary>
    public void Rest() => Picture.Sprite = pasiveSprite;
}
