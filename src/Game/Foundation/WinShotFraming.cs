using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Foundation;

/// <summary>
/// The arithmetic of the win screen's shot: where on the screen the fighter stands (beside the card, in the
/// widest free band), how large, and the camera pose that puts it there.
/// </summary>
public static class WinShotFraming
{
    // A standing fighter's screen box is about this wide for its height, seen from three-quarters.
    private const float FighterAspect = 0.45f;

    // Share of a free band the fighter may fill, so the set shows around it.
    private const float BandFill = 0.8f;

    /// <summary>
    /// Where the fighter's middle goes on a screen of <paramref name="width"/> × <paramref name="height"/> pixels
    /// (-1 to 1 across each axis, y up) and the share of the screen's height it fills, so that it stands in the
    /// widest band the <paramref name="card"/> (screen pixels, lower-left origin) leaves free, no taller than
    /// <paramref name="largest"/> of the height. Without a card it stands in the middle at that size.
    /// </summary>
    public static (Vector2 Place, float HeightShare) Place(UIRect? card, float width, float height, float largest)
    {
        if (card is not { Width: > 0f, Height: > 0f } c || width <= 0f || height <= 0f)
        {
            return (Vector2.Zero, largest);
        }

        var best = (Place: Vector2.Zero, HeightShare: 0f);
        var min = Vector2.Clamp(c.Min, Vector2.Zero, new Vector2(width, height));
        var max = Vector2.Clamp(c.Max, Vector2.Zero, new Vector2(width, height));

        // Below, left, right, above: the first of equals wins.
        Consider(ref best, 0f, 0f, width, min.Y, width, height, largest);
        Consider(ref best, 0f, 0f, min.X, height, width, height, largest);
        Consider(ref best, max.X, 0f, width, height, width, height, largest);
        Consider(ref best, 0f, max.Y, width, height, width, height, largest);
        return best.HeightShare > 0f ? best : (Vector2.Zero, largest);
    }

    /// <summary>
    /// The camera position and the point it aims at so that <paramref name="middle"/> (the fighter's middle),
    /// seen from <paramref name="direction"/> (unit, from the fighter toward the camera) at
    /// <paramref name="distance"/>, lands at <paramref name="place"/> on the screen (-1 to 1, y up) of a camera
    /// with the vertical field <paramref name="verticalFieldOfView"/> (degrees) and <paramref name="aspect"/>.
    /// </summary>
    public static (Vector3 Position, Vector3 Aim) Pose(Vector3 middle, Vector3 direction, float distance, Vector2 place, float verticalFieldOfView, float aspect)
    {
        var position = middle + (direction * distance);
        var toFighter = Vector3.Normalize(middle - position);
        var tanV = MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        var local = new Vector3(place.X * tanV * aspect, place.Y * tanV, 1f);
        var forward = toFighter;

        // Turn the view until the fighter's direction falls on the chosen screen point; a few rounds settle it.
        for (var round = 0; round < 6; round++)
        {
            var rotation = Transform.LookRotation(forward, Vector3.UnitY);
            var seen = Vector3.Normalize(Vector3.Transform(local, rotation));
            var axis = Vector3.Cross(seen, toFighter);
            var sin = axis.Length();
            if (sin < 1e-6f)
            {
                break;
            }

            var angle = MathF.Atan2(sin, Vector3.Dot(seen, toFighter));
            forward = Vector3.Normalize(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(axis / sin, angle)));
        }

        return (position, position + (forward * distance));
    }

    /// <summary>The distance at which a body <paramref name="tall"/> metres fills <paramref name="heightShare"/> of the view's height.</summary>
    public static float DistanceFor(float tall, float heightShare, float verticalFieldOfView) =>
        tall / (MathF.Max(heightShare, 0.05f) * 2f * MathF.Tan(verticalFieldOfView * MathF.PI / 360f));

    private static void Consider(ref (Vector2 Place, float HeightShare) best, float x0, float y0, float x1, float y1, float width, float height, float largest)
    {
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        var fits = MathF.Min(h * BandFill, w * BandFill / FighterAspect) / height;
        var share = MathF.Min(fits, largest);
        if (share > best.HeightShare + 1e-4f)
        {
            var center = new Vector2((x0 + x1) * 0.5f / width, (y0 + y1) * 0.5f / height);
            best = ((center * 2f) - Vector2.One, share);
        }
    }
}
