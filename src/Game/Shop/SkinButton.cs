using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

#pragma warning disable IDE0130, CA1050 // the shop's types sit in the global namespace

/// <summary>
/// One skin's button in the skins tab: its picture shows the skin when unlocked and a lock when not; its caption
/// says what a click does ("Wearing", "Click to wear", "Unlocks at level N") and a ring marks the worn skin. A
/// click on a locked skin shakes the button, flashes it and its caption, so the player sees why nothing changed.
/// </summary>
public sealed class SkinButton : Component
{
    /// <summary>Seconds the refusal shakes and flashes.</summary>
    public const float RefuseTime = 0.45f;

    // Pixels the refused button moves to either side at first, and its shakes per second.
    private const float ShakeWidth = 10f;
    private const float ShakeRate = 22f;

    private static readonly Color CaptionColor = new(0.847f, 0.824f, 0.902f);
    private static readonly Color WornColor = new(1f, 0.878f, 0.44f);
    private static readonly Color RefusedColor = new(1f, 0.45f, 0.45f);

    [EditorField]
    private Sprite? active = null;

    [EditorField]
    private Sprite? pasive = null;

    [EditorField(Required = true)]
    private Image image = null!;

    /// <summary>The skin the button puts on.</summary>
    [EditorField]
    private Skins skin = Skins.Agetnt007;

    /// <summary>The line under the skin's name.</summary>
    [EditorField]
    private Text? caption = null;

    /// <summary>The ring shown round the button while its skin is worn.</summary>
    [EditorField]
    private WorldObject? wornMark = null;

    private RectTransform? rect;
    private Image? face;
    private Color faceColor;
    private Vector2 restPosition;
    private bool unlocked = true;
    private float refusing;

    /// <summary>The skin the button puts on.</summary>
    public Skins Skin => skin;

    /// <summary>Whether the button shows its skin unlocked.</summary>
    public bool Unlocked => unlocked;

    /// <summary>Seconds left of the shake and flash of a refused click (0 when still).</summary>
    public float Refusing => refusing;

    /// <summary>Shows the unlocked picture when <paramref name="b"/> is true, else the locked one.</summary>
    public void SetActive(bool b)
    {
        unlocked = b;
        image.Sprite = b ? active : pasive;
    }

    /// <summary>Shows whether the button's skin is the worn one, and what a click on it does.</summary>
    public void ShowWorn(bool worn)
    {
        wornMark?.SetActive(worn && unlocked);
        if (caption is not null && refusing <= 0f)
        {
            caption.Value = !unlocked ? $"Unlocks at level {SkinUnlocks.UnlockLevel((int)skin)}" : worn ? "Wearing" : "Click to wear";
            caption.Color = worn && unlocked ? WornColor : CaptionColor;
            caption.Bold = worn && unlocked;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        rect = GetComponent<RectTransform>();
        face = GetComponent<Image>();
        faceColor = face?.Color ?? Color.White;
        restPosition = rect?.AnchoredPosition ?? Vector2.Zero;
        GetComponent<Button>()?.OnClick.AddListener(Clicked);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (refusing > 0f)
        {
            refusing = 0f;
            Still();
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (refusing <= 0f)
        {
            return;
        }

        refusing -= Time.UnscaledDeltaTime;
        if (refusing <= 0f)
        {
            refusing = 0f;
            Still();
            return;
        }

        var left = refusing / RefuseTime;
        if (rect is not null)
        {
            var shake = MathF.Sin((RefuseTime - refusing) * ShakeRate * MathF.Tau) * ShakeWidth * left;
            rect.AnchoredPosition = restPosition + new Vector2(shake, 0f);
        }

        if (face is not null)
        {
            face.Color = Color.Lerp(faceColor, Color.White, left * 0.8f);
        }
    }

    // After the skin's own operations ran: a locked skin is refused with its shake and flash; an unlocked one
    // shows the new worn mark on every button.
    private void Clicked()
    {
        if (!unlocked)
        {
            refusing = RefuseTime;
            if (caption is not null)
            {
                caption.Value = $"Unlocks at level {SkinUnlocks.UnlockLevel((int)skin)}";
                caption.Color = RefusedColor;
                caption.Bold = true;
            }

            return;
        }

        WorldObject.GetComponentInParent<SkinPanel>()?.Refresh();
    }

    private void Still()
    {
        if (rect is not null)
        {
            rect.AnchoredPosition = restPosition;
        }

        if (face is not null)
        {
            face.Color = faceColor;
        }

        WorldObject.GetComponentInParent<SkinPanel>()?.Refresh();
    }
}
