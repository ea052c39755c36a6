using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Gameplay.Items;

/// <summary>
/// What an item tells the player by hand. A loose item within the player's reach, outside a fight, lights up and
/// shows "Click: pick up" over it; the item in the player's hand shows that a click on an enemy throws it. A click
/// on the item that is refused (<see cref="Refuse"/>: during a fight, out of reach) makes it flash once and shows
/// the reason for a moment. The item's place on the screen, grown by a margin, is what a click may land on
/// (<see cref="ScreenBox"/>).
/// </summary>
[RequiresComponent(typeof(IItemState))]
[RequiresComponent(typeof(IWorldObjectTransform))]
public sealed class ItemCueSystem : Component, IContentCheck
{
    /// <summary>The cue over an item a click would pick up.</summary>
    public const string PickUpCue = "Click: pick up";

    /// <summary>The cue over the item in the player's hand.</summary>
    public const string ThrowCue = "Click an enemy: throw";

    /// <summary>The reason shown when a click comes during a fight.</summary>
    public const string FightReason = "Not during a fight";

    /// <summary>The reason shown when the player is too far from the item.</summary>
    public const string ReachReason = "Out of reach: get closer";

    /// <summary>Seconds a refusal's reason stays up.</summary>
    public const float ReasonTime = 1.2f;

    /// <summary>Seconds a refusal's flash lasts.</summary>
    public const float FlashTime = 0.3f;

    /// <summary>Pixels, on a screen 720 pixels on its short side, by which a click may miss the item and still take it.</summary>
    public const float ClickMargin = 26f;

    // How far over the item's middle the cue floats, in world units.
    private const float cueHeight = 0.55f;

    private static readonly Color litColor = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Color refusedColor = new(1f, 0.25f, 0.2f, 1f);

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Color> colors = [];

    [EditorField(Required = true)]
    internal WorldObject cue = null!;

    [EditorField(Required = true)]
    internal Text cueText = null!;

    [EditorField(Required = true)]
    internal Image cueBack = null!;

    private IItemState itemState = null!;
    private IWorldObjectTransform itemTransform = null!;
    private ItemHitSystem? itemHit;
    private BoxCollider? box;
    private Color cueBackColor;
    private Color refusedBackColor;
    private float reasonLeft;
    private float flashLeft;
    private bool lit;
    private bool tinted;
    private bool refusedLoose;

    /// <summary>Whether the item is lit as one a click picks up.</summary>
    public bool IsLit => lit;

    /// <summary>The text over the item now, or null when none shows.</summary>
    public string? Cue => cue.ActiveSelf ? cueText.Value : null;

    /// <summary>Whether a refusal's flash is on.</summary>
    public bool IsFlashing => flashLeft > 0f;

    /// <summary>
    /// The item's rectangle on the screen as <paramref name="camera"/> sees it, grown by <see cref="ClickMargin"/>
    /// (scaled to the screen): min and max corners in pixels from the lower left. Empty (max below min) when the
    /// item is behind the camera.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ScreenBox(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var transform = itemTransform.Transform;
        var half = (box?.Size ?? new Vector3(0.3f)) * 0.5f;
        var center = box?.Center ?? Vector3.Zero;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            var screen = camera.WorldToScreenPoint(transform.TransformPoint(local));
            if (screen.Z <= camera.NearClip)
            {
                return (Vector2.One, Vector2.Zero);
            }

            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        var margin = new Vector2(ClickMargin * Math.Min(Runtime.Screen.Width, Runtime.Screen.Height) / 720f);
        return (min - margin, max + margin);
    }

    /// <summary>A click on the item was refused for <paramref name="reason"/>: the item flashes once and shows it for a moment.</summary>
    public void Refuse(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        reasonLeft = ReasonTime;
        flashLeft = FlashTime;
        refusedLoose = itemState.State == ItemState.Deselected;
        cueText.Value = reason;
        cueBack.Color = refusedBackColor;
        Tint(refusedColor, 0.75f);
        PlaceCue();
        if (!cue.ActiveSelf)
        {
            cue.SetActive(true);
        }
    }

    /// <summary>Reports an item whose cue has nothing to write on.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (cue is not null && cueText is not null && !cueText.Transform.IsChildOf(cue.Transform) && !ReferenceEquals(cueText.WorldObject, cue))
        {
            report.Fault(nameof(cueText), $"'{cueText.WorldObject.Name}' is not part of the cue '{cue.Name}', so it would show without it");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        itemState = this.Require<IItemState>();
        itemTransform = this.Require<IWorldObjectTransform>();
        itemHit = GetComponent<ItemHitSystem>();
        box = GetComponent<BoxCollider>();
        cueBackColor = cueBack.Color;
        refusedBackColor = new Color(0.55f, 0.1f, 0.1f, Math.Max(cueBackColor.A, 0.85f));
        CollectRenderers(WorldObject.Transform);
        cue.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var frame = Time.UnscaledDeltaTime;
        if (flashLeft > 0f)
        {
            flashLeft -= frame;
            if (flashLeft <= 0f)
            {
                Untint();
                lit = false;
            }
        }

        // A loose item's refusal stops applying once the item is in a hand after all (a later click took it).
        if (reasonLeft > 0f && refusedLoose && itemState.State == ItemState.Selected)
        {
            reasonLeft = 0f;
            cueBack.Color = cueBackColor;
        }

        if (reasonLeft > 0f)
        {
            reasonLeft -= frame;
            PlaceCue();
            if (reasonLeft > 0f)
            {
                return;
            }

            cueBack.Color = cueBackColor;
        }

        var shown = What();
        var light = ReferenceEquals(shown, PickUpCue);
        if (light != lit && flashLeft <= 0f)
        {
            lit = light;
            if (light)
            {
                Tint(litColor, 0.7f);
            }
            else
            {
                Untint();
            }
        }

        if (shown is null)
        {
            if (cue.ActiveSelf)
            {
                cue.SetActive(false);
            }

            return;
        }

        if (!ReferenceEquals(cueText.Value, shown))
        {
            cueText.Value = shown;
        }

        PlaceCue();
        if (!cue.ActiveSelf)
        {
            cue.SetActive(true);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Untint();

    // The cue a click on this item would earn now, or null.
    private string? What()
    {
        if (LevelSystem.GetInstance(Runtime)?.Player is not { } player || player.WorldObject.IsDestroyed)
        {
            return null;
        }

        // Won or lost, a click does nothing to items any more.
        if (GameSystem.GetInstance(Runtime)?.GameLoop.LevelEnded == true)
        {
            return null;
        }

        var state = player.GetComponent<ICharacterState>()?.State;
        if (state is null or CharacterState.Dead or CharacterState.Fight or CharacterState.Finish)
        {
            return null;
        }

        if (itemState.State == ItemState.Selected)
        {
            return ReferenceEquals(player.GetComponent<ICharacterItem>()?.CurrentSelectedItem?.WorldObject, WorldObject) ? ThrowCue : null;
        }

        if (itemHit?.IsArmed == true)
        {
            return null;
        }

        var reach = player.GetComponent<IWorldObjectCheckDistanceToObject>();
        return reach is not null && reach.IsShortestDistance(itemTransform, PlayerSelectedItemSystem.SelectDistance) ? PickUpCue : null;
    }

    // Over the item's middle in the world, whichever way the item lies.
    private void PlaceCue()
    {
        var center = itemTransform.Transform.TransformPoint(box?.Center ?? Vector3.Zero);
        cue.Transform.Position = center + new Vector3(0f, cueHeight, 0f);
        cue.Transform.Rotation = Quaternion.Identity;
    }

    private void CollectRenderers(Transform at)
    {
        if (ReferenceEquals(at, cue.Transform))
        {
            return;
        }

        if (at.WorldObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderers.Add(renderer);
            colors.Add(renderer.Color);
        }

        for (var i = 0; i < at.ChildCount; i++)
        {
            CollectRenderers(at.GetChild(i));
        }
    }

    private void Tint(Color toward, float amount)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var c = Color.Lerp(colors[i], toward, amount);
            renderers[i].Color = new Color(c.R, c.G, c.B, colors[i].A);
        }

        tinted = true;
    }

    private void Untint()
    {
        if (!tinted)
        {
            return;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            renderers[i].Color = colors[i];
        }

        tinted = false;
    }
}
