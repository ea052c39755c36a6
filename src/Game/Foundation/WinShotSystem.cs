using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// Sits on the win screen: while it shows, the camera swings round to the fighter who made it, seen from the
/// front three-quarters where the room allows (else from the side, else from behind), a little from above, with
/// the set behind, standing in the widest part of the screen the card leaves free and large enough to read. The
/// view blends there over the camera system's blend time and goes back to the level's own shot when the screen
/// hides.
/// </summary>
public sealed class WinShotSystem : Component
{
    // Heading of the view, in degrees from the fighter's facing, in the order they are tried.
    private static readonly float[] Headings = [35f, 75f, 125f, 180f];

    // Keeps the camera this far from a wall it would otherwise stand in.
    private const float WallMargin = 0.4f;

    // The fighter's height for the framing (1.8 m, a raised fist and its depth toward the camera seen from a
    // little above included) and its middle above the feet.
    private const float Tall = 2.4f;
    private const float MiddleHeight = 0.95f;

    // The solid set the camera keeps inside: walls, floors, fixed dressing (not characters or items).
    private const int SetLayers = (1 << 0) | (1 << 6);

    [EditorField(Required = true)]
    private VirtualCamera shot = null!;

    [EditorField]
    private RectTransform? card = null;

    [EditorField]
    private int priority = 10;

    [EditorField]
    private float pitch = 14f;

    [EditorField]
    private float largestShare = 0.6f;

    [EditorField]
    private float nearest = 1.6f;

    private Transform? fighter;
    private int waiting;
    private Vector3 direction;
    private float room;

    /// <summary>The shot shown while the win screen is up.</summary>
    public VirtualCamera Shot => shot;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var player = LevelSystem.GetInstance(Runtime)?.Player;
        fighter = player is null || player.IsDestroyed ? null : player.Transform;

        // The card is laid out at the next frame's input stage: the shot is framed after it.
        waiting = 2;
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (fighter is null || fighter.WorldObject.IsDestroyed)
        {
            return;
        }

        if (waiting > 0 && --waiting > 0)
        {
            return;
        }

        if (!ReferenceEquals(shot.Follow, fighter))
        {
            ChooseDirection(fighter);
            Aim();
            shot.Follow = fighter;
            shot.LookAt = fighter;
            shot.PositionDamping = 0f;
            shot.RotationDamping = 0f;
            shot.WorldObject.SetActive(true);
            shot.Priority = priority;
            return;
        }

        Aim();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        fighter = null;
        if (shot is not null && !shot.IsDestroyed)
        {
            shot.Priority = 0;
            shot.Follow = null;
            shot.LookAt = null;
            shot.WorldObject.SetActive(false);
        }
    }

    // The first heading (each side, the one nearer the camera first) with room for the camera; else the roomiest.
    private void ChooseDirection(Transform player)
    {
        var feet = player.Position;
        var middle = feet + new Vector3(0f, MiddleHeight, 0f);
        var facing = player.Forward;
        facing.Y = 0f;
        facing = facing.LengthSquared() > 1e-6f ? Vector3.Normalize(facing) : Vector3.UnitZ;
        var view = GameSystem.GetInstance(Runtime)?.MainCamera?.Transform.Position ?? (feet - facing);
        var side = Vector3.Cross(facing, view - feet).Y >= 0f ? 1f : -1f;
        var wanted = WantedDistance();
        var physics = Runtime.GetModule<PhysicsWorld>();
        var rise = MathF.Sin(pitch * MathF.PI / 180f);
        var level = MathF.Cos(pitch * MathF.PI / 180f);
        direction = Vector3.Zero;
        room = 0f;
        for (var h = 0; h < Headings.Length * 2; h++)
        {
            var heading = Headings[h / 2] * (h % 2 == 0 ? side : -side) * MathF.PI / 180f;
            var flat = Vector3.Transform(facing, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
            var candidate = Vector3.Normalize((flat * level) + new Vector3(0f, rise, 0f));
            var free = physics is not null && physics.RayCast(middle, candidate, wanted + WallMargin, SetLayers, out var hit)
                ? hit.Distance - WallMargin
                : wanted;
            if (free > room + 1e-3f)
            {
                room = free;
                direction = candidate;
            }

            if (free >= wanted)
            {
                return;
            }
        }
    }

    private float WantedDistance()
    {
        var (_, share) = Framing(out var vertical, out _);
        return WinShotFraming.DistanceFor(Tall, share, vertical);
    }

    private (Vector2 Place, float Share) Framing(out float vertical, out float aspect)
    {
        var width = Math.Max(Runtime.Screen.Width, 1);
        var height = Math.Max(Runtime.Screen.Height, 1);
        aspect = width / (float)height;
        vertical = Camera.VerticalFieldOfViewFor(shot.FieldOfView, aspect);
        UIRect? cardRect = card is { } c && c.WorldObject.ActiveInHierarchy ? c.ScreenRect : null;
        return WinShotFraming.Place(cardRect, width, height, largestShare);
    }

    // Follows the layout as it settles (and the window as it is resized): the fighter's place and size on the screen.
    private void Aim()
    {
        var (place, share) = Framing(out var vertical, out var aspect);
        var distance = Math.Clamp(WinShotFraming.DistanceFor(Tall, share, vertical), nearest, Math.Max(room, nearest));
        var feet = fighter!.Position;
        var middle = feet + new Vector3(0f, MiddleHeight, 0f);
        var (position, aim) = WinShotFraming.Pose(middle, direction, distance, place, vertical, aspect);
        shot.FollowOffset = position - feet;
        shot.LookAtOffset = aim - feet;
    }
}
