using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Coins;
using Game.Gameplay.Items;

namespace Game.Foundation;

/// <summary>
/// Sits on the main camera and keeps the fighter in sight: while the live shot follows the level's player, every
/// piece of the level's set (walls, lift cabins, door posts, dressing; not characters, items or coins) that
/// stands between the camera and the fighter's body fades to see-through, and fades back once it has stood
/// clear for a moment. The framing never changes; only the pieces in the way do. The fade moves in a few steps,
/// so a piece is redrawn a handful of times per fade, not every frame.
/// </summary>
public sealed class SetSeeThroughSystem : Component
{
    // Heights above the feet of the body's points the camera must see: hips, chest and head.
    private static readonly float[] BodyHeights = [0.7f, 1.1f, 1.6f];

    // Half the body's width, in metres: the points beside the chest and head, along the view's right.
    private const float HalfWidth = 0.25f;

    // How far the farthest body point lies from the chest point (head 0.5 m up and 0.25 m aside).
    private const float BodyReach = 0.6f;

    // The fade is written in steps of this much, so a fade redraws a piece a few times only.
    private const float Step = 0.125f;

    private readonly List<Piece> pieces = [];
    private readonly Vector3[] body = new Vector3[7];
    private LevelSystem? level;
    private int faded;

    /// <summary>The opacity a piece in the way is drawn with (0 invisible, 1 as made).</summary>
    [EditorField]
    public float SeeThroughAlpha { get; set; } = 0.2f;

    /// <summary>Seconds a piece that comes in the way takes to fade to <see cref="SeeThroughAlpha"/>.</summary>
    [EditorField]
    public float FadeOutTime { get; set; } = 0.12f;

    /// <summary>Seconds a piece that stands clear again takes to come back.</summary>
    [EditorField]
    public float FadeInTime { get; set; } = 0.35f;

    /// <summary>Seconds a piece stays see-through after it last stood in the way, so it does not flicker.</summary>
    [EditorField]
    public float HoldTime { get; set; } = 0.4f;

    /// <summary>Pieces of the set now drawn see-through or on their way there or back.</summary>
    public int FadedCount => faded;

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        var current = LevelSystem.GetInstance(Runtime);
        if (current is null || current.IsDestroyed || !current.WorldObject.Scene.IsActivated)
        {
            Forget();
            return;
        }

        if (!ReferenceEquals(current, level))
        {
            Forget();
            level = current;
            Collect(current.WorldObject.Scene);
        }

        var deltaTime = Time.UnscaledDeltaTime;
        var now = Time.UnscaledTime;
        var watching = FollowedFighter(current) is { } fighter && FillBody(fighter.Transform.Position);
        if (!watching && faded == 0)
        {
            return;
        }

        faded = 0;
        var span = CollectionsMarshal.AsSpan(pieces);
        for (var i = 0; i < span.Length; i++)
        {
            ref var piece = ref span[i];
            var renderer = piece.Renderer;
            if (renderer.IsDestroyed || renderer.WorldObject.IsDestroyed)
            {
                continue;
            }

            if (renderer.Version != piece.WrittenVersion)
            {
                // Someone else recoloured it: that is its colour now.
                piece.Original = renderer.Color;
                piece.Fade = 1f;
                piece.Shown = 1f;
                piece.WrittenVersion = renderer.Version;
            }

            if (watching && renderer.IsActiveAndEnabled && InTheWay(ref piece))
            {
                piece.LastInTheWay = now;
            }

            var wanted = now - piece.LastInTheWay <= HoldTime ? 0f : 1f;
            piece.Fade = wanted < piece.Fade
                ? MathF.Max(wanted, piece.Fade - (deltaTime / MathF.Max(FadeOutTime, 1e-3f)))
                : MathF.Min(wanted, piece.Fade + (deltaTime / MathF.Max(FadeInTime, 1e-3f)));
            var shown = piece.Fade >= 1f ? 1f : piece.Fade <= 0f ? 0f : MathF.Round(piece.Fade / Step) * Step;
            if (shown != piece.Shown)
            {
                piece.Shown = shown;
                Write(ref piece);
            }

            faded += piece.Fade < 1f ? 1 : 0;
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Forget();

    // Every opaque mesh of the level that belongs to the set.
    private void Collect(Scene scene)
    {
        var objects = scene.Objects;
        for (var o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is MeshRenderer renderer && renderer.Color.A >= 0.999f && IsSet(obj))
                {
                    pieces.Add(new Piece
                    {
                        Renderer = renderer,
                        Original = renderer.Color,
                        WrittenVersion = renderer.Version,
                        Fade = 1f,
                        Shown = 1f,
                        LastInTheWay = double.NegativeInfinity,
                    });
                }
            }
        }
    }

    private static bool IsSet(WorldObject obj) =>
        obj.GetComponentInParent<CharacterComponent>() is null
        && obj.GetComponentInParent<ItemComponent>() is null
        && obj.GetComponentInParent<CoinMarker>() is null;

    // Puts every piece back as it was made and lets the level go.
    private void Forget()
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Shown < 1f && !piece.Renderer.IsDestroyed && piece.Renderer.Version == piece.WrittenVersion)
            {
                piece.Renderer.Color = piece.Original;
            }
        }

        pieces.Clear();
        faded = 0;
        level = null;
    }

    // The level's player when the live shot is one that follows it (not the intro's set shots, not the shop).
    private PlayerComponent? FollowedFighter(LevelSystem current)
    {
        if (current.Player is not { } player || player.IsDestroyed
            || GetComponent<CameraBrain>()?.ActiveVirtualCamera is not { } shot
            || !ReferenceEquals(shot.Follow, player.Transform))
        {
            return null;
        }

        return player;
    }

    // The body's points as seen from here: hips, chest and head on the body's axis, and beside the chest and
    // head across the view.
    private bool FillBody(Vector3 feet)
    {
        var across = Vector3.Cross(Vector3.UnitY, feet - Transform.Position);
        across.Y = 0f;
        var length = across.Length();
        across = length > 1e-4f ? across * (HalfWidth / length) : Vector3.Zero;
        for (var i = 0; i < BodyHeights.Length; i++)
        {
            body[i] = feet + new Vector3(0f, BodyHeights[i], 0f);
        }

        body[3] = body[1] + across;
        body[4] = body[1] - across;
        body[5] = body[2] + across;
        body[6] = body[2] - across;
        return true;
    }

    private bool InTheWay(ref Piece piece)
    {
        var renderer = piece.Renderer;
        var transformVersion = renderer.Transform.Version;
        if (!piece.HasBounds || transformVersion != piece.BoundsVersion || renderer.Size != piece.Size
            || renderer.Offset != piece.Offset || renderer.Rotation != piece.Rotation)
        {
            // Set pieces mostly stand still: their bounds are worked out again only when they move or change shape.
            var world = renderer.WorldMatrix;
            piece.Center = world.Translation;
            piece.Radius = 0.5f * MathF.Sqrt(Row(world, 0).LengthSquared() + Row(world, 1).LengthSquared() + Row(world, 2).LengthSquared());
            piece.HasUnit = Matrix4x4.Invert(world, out piece.ToUnit);
            piece.BoundsVersion = transformVersion;
            piece.Size = renderer.Size;
            piece.Offset = renderer.Offset;
            piece.Rotation = renderer.Rotation;
            piece.HasBounds = true;
        }

        // Every body point lies within the body's reach of the chest: one test against the line to the chest
        // rules out nearly every piece.
        var eye = Transform.Position;
        var coarse = piece.Radius + BodyReach;
        if (!piece.HasUnit || DistanceSquaredToSegment(piece.Center, eye, body[1]) > coarse * coarse)
        {
            return false;
        }

        var from = Vector3.Transform(eye, piece.ToUnit);
        for (var i = 0; i < body.Length; i++)
        {
            if (CrossesUnitBox(from, Vector3.Transform(body[i], piece.ToUnit)))
            {
                return true;
            }
        }

        return false;
    }

    private void Write(ref Piece piece)
    {
        var renderer = piece.Renderer;
        var alpha = piece.Shown >= 1f ? piece.Original.A : piece.Original.A * (SeeThroughAlpha + ((1f - SeeThroughAlpha) * piece.Shown));
        renderer.Color = piece.Original.WithAlpha(alpha);
        piece.WrittenVersion = renderer.Version;
    }

    private static Vector3 Row(Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    private static float DistanceSquaredToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return Vector3.DistanceSquared(point, a + (ab * t));
    }

    // Whether the segment a-b passes through the box from -0.5 to 0.5 on every axis (the unit mesh's bounds).
    private static bool CrossesUnitBox(Vector3 a, Vector3 b)
    {
        var enter = 0f;
        var leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var from = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            var along = (axis == 0 ? b.X : axis == 1 ? b.Y : b.Z) - from;
            if (MathF.Abs(along) < 1e-7f)
            {
                if (from < -0.5f || from > 0.5f)
                {
                    return false;
                }

                continue;
            }

            var t0 = (-0.5f - from) / along;
            var t1 = (0.5f - from) / along;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private struct Piece
    {
        public MeshRenderer Renderer;
        public Color Original;
        public int WrittenVersion;
        public float Fade;
        public float Shown;
        public double LastInTheWay;
        public bool HasBounds;
        public bool HasUnit;
        public int BoundsVersion;
        public Vector3 Size;
        public Vector3 Offset;
        public Quaternion Rotation;
        public Vector3 Center;
        public float Radius;
        public Matrix4x4 ToUnit;
    }
}
