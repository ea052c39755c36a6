using System.Numerics;
using Raylib_cs;

namespace Desktop.Sprites;

/// <summary>
/// Draws the game's icon sprites (coin, fist, foot, lock, pointing finger, gear, the six skills and their selected
/// look, the tab, menu and settings icons and the three skins' faces) from shapes described in code
/// and writes them as PNGs (<c>punchline --make-sprites DIR</c>; the shipped ones live in content/ui). Every icon
/// is a white shape with a soft grey inner shade and a dark outline on a clear background, 128 pixels square, so an
/// <c>Image</c> tints it to any colour and it reads on light and dark buttons alike. Edges are smoothed by
/// sampling each pixel 4 × 4 times.
/// </summary>
internal static class IconSprites
{
    /// <summary>Pixels along each side of an icon.</summary>
    public const int Size = 128;

    private const int Samples = 4;
    private const float Outline = 0.045f;

    /// <summary>The icons by file name, each a signed distance (negative inside) over the unit square, y up.</summary>
    public static readonly (string Name, Func<Vector2, float> Shape)[] Icons =
    [
        ("coin.png", Coin),
        ("fist.png", Fist),
        ("foot.png", Foot),
        ("lock.png", Lock),
        ("pointer.png", Pointer),
        ("gear.png", Gear),
        ("skill-left-punch.png", p => LeftPunch(p)),
        ("skill-right-punch.png", p => Mirror(LeftPunch, p)),
        ("skill-left-kick.png", p => LeftKick(p)),
        ("skill-right-kick.png", p => Mirror(LeftKick, p)),
        ("skill-uppercut.png", Uppercut),
        ("skill-hook.png", Hook),
        ("skill-left-punch-selected.png", p => Selected(LeftPunch, p)),
        ("skill-right-punch-selected.png", p => Selected(q => Mirror(LeftPunch, q), p)),
        ("skill-left-kick-selected.png", p => Selected(LeftKick, p)),
        ("skill-right-kick-selected.png", p => Selected(q => Mirror(LeftKick, q), p)),
        ("skill-uppercut-selected.png", p => Selected(Uppercut, p)),
        ("skill-hook-selected.png", p => Selected(Hook, p)),
        ("close.png", Close),
        ("shirt.png", Shirt),
        ("star.png", p => Star(p - new Vector2(0.5f, 0.52f), 0.4f, 0.18f)),
        ("next.png", Next),
        ("retry.png", Retry),
        ("vibration-on.png", VibrationOn),
        ("vibration-off.png", VibrationOff),
        ("skin-agent.png", AgentFace),
        ("skin-zorvan.png", ZorvanFace),
        ("skin-spider.png", SpiderFace),
    ];

    /// <summary>Writes every icon into <paramref name="folder"/>; 0 when all were written.</summary>
    public static int Run(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OutputPath.TryMakeFolder(folder, out var error))
        {
            Console.Error.WriteLine($"punchline: could not write the sprites: {error}");
            return 1;
        }

        var failed = 0;
        foreach (var (name, shape) in Icons)
        {
            var path = Path.Combine(folder, name);
            if (Write(Render(shape), path))
            {
                Console.WriteLine($"Wrote {path}");
            }
            else
            {
                Console.Error.WriteLine($"punchline: could not write {path}");
                failed++;
            }
        }

        return failed == 0 ? 0 : 1;
    }

    /// <summary>The RGBA pixels of one icon, rows from the top.</summary>
    public static byte[] Render(Func<Vector2, float> shape) => Rasterize(Size, p => Shade(shape, p));

    /// <summary>
    /// The RGBA pixels (straight alpha, as PNG stores it) of a picture <paramref name="size"/> square, rows from the
    /// top: each pixel the mean of 4 × 4 samples of <paramref name="shade"/>, which gives the premultiplied colour at
    /// a point of the unit square (y up).
    /// </summary>
    public static byte[] Rasterize(int size, Func<Vector2, Vector4> shade)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var colour = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + ((sx + 0.5f) / Samples)) / size, 1f - ((y + ((sy + 0.5f) / Samples)) / size));
                        colour += shade(p);
                    }
                }

                colour /= Samples * Samples;
                var i = ((y * size) + x) * 4;
                var alpha = colour.W;
                var rgb = alpha > 1e-4f ? new Vector3(colour.X, colour.Y, colour.Z) / alpha : Vector3.Zero;
                pixels[i] = ToByte(rgb.X);
                pixels[i + 1] = ToByte(rgb.Y);
                pixels[i + 2] = ToByte(rgb.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        }

        return pixels;
    }

    // Premultiplied colour of one sample: outline band, then the body, lit from the upper left.
    private static Vector4 Shade(Func<Vector2, float> shape, Vector2 p)
    {
        var d = shape(p);
        if (d > Outline)
        {
            return Vector4.Zero;
        }

        if (d > 0f)
        {
            return new Vector4(0.16f, 0.13f, 0.2f, 1f);
        }

        // A little shade toward the lower right and deeper inside, so the white body has some volume.
        var light = 1f - (0.16f * Math.Clamp((p.X - p.Y + 0.4f) * 0.9f, 0f, 1f));
        var inner = -d < 0.03f ? 0.92f : 1f;
        var v = light * inner;
        return new Vector4(v, v, v, 1f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static unsafe bool Write(byte[] pixels, string path)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = Size,
                Height = Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(image, path);
        }
    }

    // Shapes: distances in the unit square (0..1, y up), negative inside.
    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    private static float Union(float a, float b) => MathF.Min(a, b);

    private static float Cut(float a, float b) => MathF.Max(a, -b);

    // A groove: cuts a thin line (an outline-wide gap) between joined shapes so each part stays readable.
    private static float Groove(float shape, float line) => MathF.Max(shape, -(MathF.Abs(line) - (Outline * 0.5f)));

    private static float Coin(Vector2 p)
    {
        var c = new Vector2(0.5f);
        var disc = Circle(p, c, 0.4f);

        // An engraved rim and a star stamped in the middle.
        return Groove(Groove(disc, Circle(p, c, 0.31f)), Star(p - c, 0.19f, 0.085f));
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5f;
        var a = ((angle % sector) + sector) % sector;
        var t = MathF.Abs((a / sector) - 0.5f) * 2f;
        var radius = inner + ((outer - inner) * t * t);
        return p.Length() - radius;
    }

    private static float Fist(Vector2 p)
    {
        var palm = Box(p, new Vector2(0.5f, 0.43f), new Vector2(0.25f, 0.2f), 0.09f);
        var fingers = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            var x = 0.33f + (i * 0.113f);
            fingers = Union(fingers, Capsule(p, new Vector2(x, 0.6f), new Vector2(x, 0.68f), 0.062f));
        }

        var wrist = Box(p, new Vector2(0.5f, 0.17f), new Vector2(0.16f, 0.1f), 0.03f);
        var thumb = Capsule(p, new Vector2(0.28f, 0.45f), new Vector2(0.52f, 0.5f), 0.06f);
        var hand = Union(Union(palm, fingers), wrist);
        hand = Groove(hand, Box(p, new Vector2(0.5f, 0.545f), new Vector2(0.26f, 0f), 0f));
        for (var i = 1; i < 4; i++)
        {
            var x = 0.33f + (i * 0.113f) - 0.0565f;
            hand = Groove(hand, MathF.Max(MathF.Abs(p.X - x), MathF.Abs(p.Y - 0.64f) - 0.1f));
        }

        return Union(Groove(hand, thumb - Outline), thumb);
    }

    private static float Foot(Vector2 p)
    {
        // A sole seen from below, heel at the bottom, turned a little, with five toes.
        var q = Rotate(p - new Vector2(0.5f), 0.18f) + new Vector2(0.5f);
        var sole = Union(
            Capsule(q, new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.5f), 0.15f),
            Circle(q, new Vector2(0.52f, 0.55f), 0.17f));
        var toes = float.MaxValue;
        (float X, float Y, float R)[] marks = [(0.36f, 0.78f, 0.075f), (0.48f, 0.82f, 0.062f), (0.58f, 0.8f, 0.055f), (0.66f, 0.75f, 0.048f), (0.72f, 0.68f, 0.042f)];
        foreach (var (x, y, r) in marks)
        {
            toes = Union(toes, Circle(q, new Vector2(x, y), r));
        }

        return Union(sole, toes);
    }

    private static float Lock(Vector2 p)
    {
        var body = Box(p, new Vector2(0.5f, 0.36f), new Vector2(0.27f, 0.22f), 0.06f);
        var shackle = MathF.Abs(Circle(p, new Vector2(0.5f, 0.6f), 0.17f)) - 0.05f;
        shackle = MathF.Max(shackle, 0.55f - p.Y);
        var keyhole = Union(Circle(p, new Vector2(0.5f, 0.4f), 0.055f), Box(p, new Vector2(0.5f, 0.3f), new Vector2(0.025f, 0.07f), 0.01f));
        return Union(Cut(body, keyhole), shackle);
    }

    private static float Pointer(Vector2 p)
    {
        // A hand pointing up: the index finger out, the other three folded, the thumb across the palm.
        var palm = Box(p, new Vector2(0.53f, 0.3f), new Vector2(0.2f, 0.17f), 0.08f);
        var index = Capsule(p, new Vector2(0.42f, 0.42f), new Vector2(0.42f, 0.84f), 0.065f);
        var folded = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            folded = Union(folded, Circle(p, new Vector2(0.53f + (i * 0.1f), 0.47f), 0.058f));
        }

        var thumb = Capsule(p, new Vector2(0.34f, 0.27f), new Vector2(0.6f, 0.33f), 0.058f);
        var hand = Union(Groove(Union(palm, folded), index - Outline), index);
        return Union(Groove(hand, thumb - Outline), thumb);
    }

    private static float Gear(Vector2 p)
    {
        var d = p - new Vector2(0.5f);
        var angle = MathF.Atan2(d.Y, d.X);
        const int teeth = 8;
        var sector = MathF.Tau / teeth;
        var a = (((angle + (sector * 0.5f)) % sector) + sector) % sector - (sector * 0.5f);

        // Teeth as short boxes around a ring, joined to the wheel; a round hole in the middle.
        var local = new Vector2(MathF.Cos(a), MathF.Sin(a)) * d.Length();
        var tooth = Box(local, new Vector2(0.36f, 0f), new Vector2(0.07f, 0.065f), 0.02f);
        var wheel = Circle(p, new Vector2(0.5f), 0.3f);
        return Cut(Union(wheel, tooth), Circle(p, new Vector2(0.5f), 0.11f));
    }

    private static Vector2 Rotate(Vector2 v, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    // The shape drawn at a smaller size around another centre: scale below 1 shrinks it.
    private static float Scaled(Func<Vector2, float> shape, Vector2 p, Vector2 centre, float scale) =>
        shape(((p - centre) / scale) + new Vector2(0.5f)) * scale;

    private static float Mirror(Func<Vector2, float> shape, Vector2 p) => shape(new Vector2(1f - p.X, p.Y));

    // An arrow from a to b: a round shaft and a triangular head at b.
    private static float Arrow(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var direction = Vector2.Normalize(b - a);
        var headLength = width * 3.2f;
        var shaft = Capsule(p, a, b - (direction * headLength * 0.8f), width * 0.5f);
        return Union(shaft, Head(p, b, direction, headLength));
    }

    // A triangle with its tip at `tip`, pointing along `direction`.
    private static float Head(Vector2 p, Vector2 tip, Vector2 direction, float length)
    {
        var side = new Vector2(-direction.Y, direction.X);
        var local = new Vector2(Vector2.Dot(tip - p, direction), Vector2.Dot(p - tip, side));
        var halfWidth = length * 0.62f;
        var edge = ((MathF.Abs(local.Y) * length) - (local.X * halfWidth)) / MathF.Sqrt((length * length) + (halfWidth * halfWidth));
        return MathF.Max(MathF.Max(-local.X, local.X - length), edge);
    }

    // The skills: a fist or a foot with an arrow for the way the blow goes.
    private static float LeftPunch(Vector2 p) =>
        Union(Scaled(Fist, p, new Vector2(0.62f, 0.56f), 0.72f), Arrow(p, new Vector2(0.5f, 0.17f), new Vector2(0.1f, 0.17f), 0.07f));

    private static float LeftKick(Vector2 p) =>
        Union(Scaled(Foot, p, new Vector2(0.6f, 0.57f), 0.72f), Arrow(p, new Vector2(0.52f, 0.15f), new Vector2(0.1f, 0.15f), 0.07f));

    private static float Uppercut(Vector2 p) =>
        Union(Scaled(Fist, p, new Vector2(0.6f, 0.4f), 0.7f), Arrow(p, new Vector2(0.17f, 0.22f), new Vector2(0.17f, 0.9f), 0.07f));

    private static float Hook(Vector2 p)
    {
        // A curved arrow sweeping round the fist from the left, over the top.
        var fist = Scaled(Fist, p, new Vector2(0.56f, 0.42f), 0.66f);
        var centre = new Vector2(0.56f, 0.42f);
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X);
        var arc = MathF.Abs(d.Length() - 0.4f) - 0.035f;
        arc = MathF.Max(arc, angle < MathF.PI * 0.28f || angle > MathF.PI * 1.02f ? 1f : -1f);
        var tipAngle = MathF.PI * 0.22f;
        var tip = centre + (new Vector2(MathF.Cos(tipAngle), MathF.Sin(tipAngle)) * 0.4f);
        var head = Head(p, tip, new Vector2(MathF.Sin(tipAngle), -MathF.Cos(tipAngle)), 0.2f);
        return Union(fist, Union(arc, head));
    }

    // A selected skill: its icon inside a ring.
    private static float Selected(Func<Vector2, float> icon, Vector2 p) =>
        Union(Scaled(icon, p, new Vector2(0.5f), 0.8f), MathF.Abs(Circle(p, new Vector2(0.5f), 0.45f)) - 0.025f);

    private static float Close(Vector2 p) =>
        Union(Capsule(p, new Vector2(0.26f, 0.26f), new Vector2(0.74f, 0.74f), 0.075f), Capsule(p, new Vector2(0.26f, 0.74f), new Vector2(0.74f, 0.26f), 0.075f));

    private static float Shirt(Vector2 p)
    {
        var body = Box(p, new Vector2(0.5f, 0.42f), new Vector2(0.2f, 0.28f), 0.04f);
        var left = Capsule(p, new Vector2(0.36f, 0.64f), new Vector2(0.17f, 0.5f), 0.08f);
        var right = Capsule(p, new Vector2(0.64f, 0.64f), new Vector2(0.83f, 0.5f), 0.08f);
        var shirt = Union(body, Union(Groove(left, body), Groove(right, body)));
        return Cut(shirt, Circle(p, new Vector2(0.5f, 0.74f), 0.09f));
    }

    private static float Next(Vector2 p) => Arrow(p, new Vector2(0.16f, 0.5f), new Vector2(0.86f, 0.5f), 0.14f);

    private static float Retry(Vector2 p)
    {
        var centre = new Vector2(0.5f);
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X);
        var ring = MathF.Abs(d.Length() - 0.28f) - 0.065f;
        ring = MathF.Max(ring, angle > MathF.PI * 0.3f && angle < MathF.PI * 0.62f ? 1f : -1f);
        var tipAngle = MathF.PI * 0.3f;
        var tip = centre + (new Vector2(MathF.Cos(tipAngle), MathF.Sin(tipAngle)) * 0.28f);
        var head = Head(p, tip + new Vector2(0.05f, -0.12f), Vector2.Normalize(new Vector2(0.3f, -1f)), 0.27f);
        return Union(ring, head);
    }

    // A gamepad: a rounded body with two grips, a cross and two buttons cut into it.
    private static float Gamepad(Vector2 p)
    {
        var body = Box(p, new Vector2(0.5f, 0.5f), new Vector2(0.3f, 0.14f), 0.1f);
        var grips = Union(Circle(p, new Vector2(0.27f, 0.38f), 0.13f), Circle(p, new Vector2(0.73f, 0.38f), 0.13f));
        var pad = Union(body, grips);
        var cross = Union(Box(p, new Vector2(0.3f, 0.5f), new Vector2(0.07f, 0.022f), 0f), Box(p, new Vector2(0.3f, 0.5f), new Vector2(0.022f, 0.07f), 0f));
        var buttons = Union(Circle(p, new Vector2(0.66f, 0.53f), 0.033f), Circle(p, new Vector2(0.74f, 0.47f), 0.033f));
        return Cut(pad, Union(cross, buttons));
    }

    private static float VibrationOn(Vector2 p)
    {
        // Two short arcs either side of the pad.
        var waves = float.MaxValue;
        foreach (var (x, side) in new[] { (0.5f, -1f), (0.5f, 1f) })
        {
            var centre = new Vector2(x, 0.48f);
            var d = p - centre;
            var across = d.X * side;
            for (var r = 0; r < 2; r++)
            {
                var ring = MathF.Abs(d.Length() - (0.37f + (r * 0.085f))) - 0.022f;
                waves = Union(waves, MathF.Max(ring, (MathF.Abs(d.Y) * 1.3f) - across));
            }
        }

        return Union(Scaled(Gamepad, p, new Vector2(0.5f, 0.48f), 0.66f), waves);
    }

    private static float VibrationOff(Vector2 p)
    {
        var slash = Capsule(p, new Vector2(0.18f, 0.2f), new Vector2(0.82f, 0.8f), 0.05f);
        var pad = Scaled(Gamepad, p, new Vector2(0.5f, 0.48f), 0.8f);
        return Union(Groove(pad, slash - Outline), slash);
    }

    // The three skins' faces; what is cut away shows the button's colour behind the icon.
    private static float FaceShape(Vector2 p) =>
        Union(Circle(p, new Vector2(0.5f, 0.52f), 0.3f), Box(p, new Vector2(0.5f, 0.18f), new Vector2(0.12f, 0.08f), 0.03f));

    private static float AgentFace(Vector2 p)
    {
        var glasses = Union(
            Union(Box(p, new Vector2(0.39f, 0.52f), new Vector2(0.09f, 0.055f), 0.035f), Box(p, new Vector2(0.61f, 0.52f), new Vector2(0.09f, 0.055f), 0.035f)),
            Box(p, new Vector2(0.5f, 0.55f), new Vector2(0.05f, 0.012f), 0f));
        var face = Groove(FaceShape(p), Circle(p, new Vector2(0.5f, 0.9f), 0.27f));
        var mouth = Box(p, new Vector2(0.5f, 0.36f), new Vector2(0.07f, 0.012f), 0.01f);
        return Cut(Cut(face, glasses), mouth);
    }

    private static float ZorvanFace(Vector2 p)
    {
        var horns = Union(
            Capsule(p, new Vector2(0.3f, 0.72f), new Vector2(0.18f, 0.9f), 0.05f),
            Capsule(p, new Vector2(0.7f, 0.72f), new Vector2(0.82f, 0.9f), 0.05f));
        var brow = Box(p, new Vector2(0.5f, 0.6f), new Vector2(0.2f, 0.035f), 0.02f);
        var eyes = Union(Circle(p, new Vector2(0.4f, 0.5f), 0.04f), Circle(p, new Vector2(0.6f, 0.5f), 0.04f));
        var teeth = Box(p, new Vector2(0.5f, 0.34f), new Vector2(0.11f, 0.035f), 0.01f);
        var face = Cut(Cut(Groove(FaceShape(p), brow), eyes), teeth);
        return Union(Groove(face, horns - Outline), horns);
    }

    private static float SpiderFace(Vector2 p)
    {
        var eyes = Union(Eye(p, new Vector2(0.38f, 0.54f), -0.5f), Eye(p, new Vector2(0.62f, 0.54f), 0.5f));
        var face = FaceShape(p);
        face = Groove(face, p.X - 0.5f);
        face = Groove(face, Circle(p, new Vector2(0.5f, 0.52f), 0.18f));
        return Cut(face, eyes);
    }

    // A slanted, pointed eye of the masked face.
    private static float Eye(Vector2 p, Vector2 centre, float tilt)
    {
        var q = Rotate(p - centre, tilt);
        return Union(Circle(q, new Vector2(0f, -0.01f), 0.085f), Box(q, new Vector2(0f, 0.03f), new Vector2(0.105f, 0.04f), 0.03f));
    }
}
