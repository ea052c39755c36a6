using System.Numerics;
using Desktop.Rendering;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Game.Gameplay.Animations.Rig;
using Raylib_cs;
using Camera = Engine.Cameras.Camera;
using Color = Engine.Color;

namespace Desktop.PoseSheet;

/// <summary>
/// Renders a contact sheet of the shipped animation: every fighter clip at five moments (the middle one is the
/// clip's first event, the impact of an attack, when it has one), the door, load-screen and coin-counter clips on
/// simple stand-ins, and the three player skins and the enemy look in the fighting stance. Each picture is a
/// camera of its own over one posed figure, drawn by the game's renderer into an off-screen image and saved as a PNG.
/// </summary>
public static class PoseSheet
{
    private const int Columns = 10;
    private const int CellWidth = 150;
    private const int CellHeight = 210;
    private const int LabelHeight = 20;
    private const int TitleHeight = 36;
    private const int LookHeight = 330;
    /// <summary>
    /// Distance along x between figures. They share one scene, so the gap has to stay wide enough
    /// that a camera a few units from one figure does not catch its neighbour.
    /// </summary>
    private const float Spacing = 40f;

    private static readonly string[] FighterClips =
    [
        "idle", "walk", "run", "fight-stance", "attack-left-punch", "attack-right-punch", "attack-left-kick",
        "attack-right-kick", "attack-uppercut", "attack-left-hook", "stand-up", "throw", "reach-take", "intro",
    ];

    /// <summary>
    /// These follow the fighter clips in the combined list, and Run tells the two groups apart by
    /// index alone. A name starting with "door" gets the sliding leaves from Prop, any other name
    /// the panel.
    /// </summary>
    private static readonly string[] PropClips = ["door-open", "door-close", "load-screen-end", "coin-bump"];

    /// <summary>Writes the sheet to <paramref name="path"/>; 0 on success, 1 when no window can be opened or the file cannot be written.</summary>
    public static int Run(string path, string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // The folder and the display are checked before any clip is loaded, so a run that cannot
        // succeed ends early with one line on the error stream.
        if (!OutputPath.TryMakeFolderOf(path, out var error))
        {
            Console.Error.WriteLine($"punchline: could not write the pose sheet: {error}");
            return 1;
        }

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"punchline: the pose sheet is drawn with the renderer and needs a display ({problem}).");
            return 1;
        }

        var runtime = new Runtime();
        var scene = runtime.Scenes.CreateScene("pose sheet");
        scene.CreateObject("lighting").AddComponent<LightingSettings>();
        var labels = new List<(string Text, int X, int Y, int Size)>();
        var width = Columns * CellWidth;
        // Two clips share a row, five cells each, and the added 1 rounds an odd count up: 14 + 4
        // clips give 19 / 2 = 9 rows.
        var clipRows = (FighterClips.Length + PropClips.Length + 1) / 2;
        // Title, clip rows, one label strip and the row of looks: 36 + 9 * 230 + 20 + 330 = 2456
        // pixels. The y that the loop below advances must end on the same sum, or the looks miss
        // the bottom edge.
        var height = TitleHeight + (clipRows * (CellHeight + LabelHeight)) + LabelHeight + LookHeight;
        labels.Add(("Punchline: fighter clips at five moments (the middle one at the clip's first event, an attack's impact), prop clips, and the looks", 10, 9, 18));

        var slot = 0;
        var y = TitleHeight;
        var clipIndex = 0;
        string[] all = [.. FighterClips, .. PropClips];
        foreach (var name in all)
        {
            var clip = AnimationClipFile.Load(Path.Combine(contentRoot, "animation", "clips", name + ".json"));
            var half = clipIndex % 2;
            // Even clips start at x 0, odd ones at 5 * 150 = 750, the right half of the same row.
            var x0 = half * 5 * CellWidth;
            var events = clip.Events.Length == 0 ? "" : "  events: " + string.Join(", ", clip.Events.Select(e => $"{e.Name} {e.Time:0.00}s"));
            labels.Add(($"{name} ({clip.Length:0.00}s){events}", x0 + 6, y + 3, 11));
            for (var i = 0; i < 5; i++)
            {
                var time = Moment(clip, i);
                // The slot runs on through all clips and then the looks, so no two figures stand
                // in the same place.
                var at = new Vector3(slot++ * Spacing, 0f, 0f);
                var cellX = x0 + (i * CellWidth);
                var cellY = y + LabelHeight;
                if (clipIndex < FighterClips.Length)
                {
                    var root = scene.CreateObject(name, null);
                    root.Transform.Position = at;
                    // Every fourth fighter clip is shown on an enemy and the others on the three
                    // player skins in turn: indices 0, 1, 2 take skins 0, 1, 2, and index 3 an
                    // enemy built with 0, index 7 one built with 1.
                    var rig = clipIndex % 4 == 3 ? FighterRig.BuildEnemy(root, clipIndex / 4) : FighterRig.BuildPlayer(root, (Skins)(clipIndex % 4));
                    _ = rig;
                    root.AddComponent<ClipPlayer>().Sample(clip, time);
                    Ground(scene, at);
                    AddCamera(scene, at, new Vector3(2.9f, 1.45f, 2.7f), new Vector3(0f, 0.85f, 0f), 34f, cellX, cellY, CellWidth, CellHeight, width, height);
                }
                else
                {
                    Prop(scene, name, at).AddComponent<ClipPlayer>().Sample(clip, time);
                    AddCamera(scene, at, new Vector3(0.6f, 1.3f, 4.6f), new Vector3(0f, 1.1f, 0f), 40f, cellX, cellY, CellWidth, CellHeight, width, height);
                }

                labels.Add(($"{time:0.00}s", cellX + 6, cellY + CellHeight - 16, 11));
            }

            clipIndex++;
            // The row is closed after its right half, or after the last clip, so that an odd count
            // still moves y below the half-filled row.
            if (half == 1 || clipIndex == all.Length)
            {
                y += CellHeight + LabelHeight;
            }
        }

        var stance = AnimationClipFile.Load(Path.Combine(contentRoot, "animation", "clips", "fight-stance.json"));
        string[] looks = ["Agetnt007", "Zorvan", "SpiderPool", "Enemy"];
        var lookWidth = width / looks.Length;
        labels.Add(("Skins and the enemy look", 6, y + 3, 11));
        for (var i = 0; i < looks.Length; i++)
        {
            var at = new Vector3(slot++ * Spacing, 0f, 0f);
            var root = scene.CreateObject(looks[i], null);
            root.Transform.Position = at;
            // The first three positions double as Skins values, so the order of the looks array
            // decides which skin stands above which label; the fourth is the enemy.
            _ = i < 3 ? FighterRig.BuildPlayer(root, (Skins)i) : FighterRig.BuildEnemy(root);
            root.AddComponent<ClipPlayer>().Sample(stance, 0f);
            Ground(scene, at);
            AddCamera(scene, at, new Vector3(1.2f, 1.5f, 3.3f), new Vector3(0f, 0.95f, 0f), 38f, i * lookWidth, y + LabelHeight, lookWidth, LookHeight, width, height);
            labels.Add((looks[i], (i * lookWidth) + 8, y + LabelHeight + LookHeight - 26, 20));
        }

        return Draw(runtime, contentRoot, path, width, height, labels);
    }

    /// <summary>
    /// Renders the finished scene and labels and returns the exit code. The renderer is disposed on
    /// leaving the try block, before the finally block closes the window and with it the graphics
    /// context that its resources live in.
    /// </summary>
    private static int Draw(Runtime runtime, string contentRoot, string path, int width, int height, List<(string Text, int X, int Y, int Size)> labels)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag only takes effect when set before InitWindow. The window is there for its
        // graphics context; its 320x200 has no bearing on the size of the sheet, which is drawn
        // into a texture.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "punchline pose sheet");
        try
        {
            runtime.Frame(0f);
            using var renderer = new Renderer(contentRoot);
            var target = Raylib.LoadRenderTexture(width, height);
            var fontPath = Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");
            if (FontFile.Read(fontPath, out var fontProblem) is null)
            {
                Log.Error("Window", $"Font missing or unreadable: {fontPath} ({fontProblem}); the labels fall back to raylib's pixel font");
            }

            // FontFile.Read has left a problem text if the file was unusable; without one, the
            // font is loaded at 22 pixels, a little above the largest label size.
            var font = fontProblem is null ? Raylib.LoadFontEx(fontPath, 22, null, 0) : Raylib.GetFontDefault();
            Raylib.BeginTextureMode(target);
            renderer.Draw(runtime, width, height);
            // Cameras draw into parts of the target, while labels and lines use pixels of the
            // whole sheet, so the viewport is widened to all of it first.
            Rlgl.Viewport(0, 0, width, height);
            foreach (var (text, x, y, size) in labels)
            {
                // A translucent white copy one pixel down and right goes under the dark text,
                // which keeps it legible on dark parts of a picture.
                Raylib.DrawTextEx(font, text, new Vector2(x + 1, y + 1), size, 0f, new Raylib_cs.Color(255, 255, 255, 160));
                Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 0f, new Raylib_cs.Color(20, 20, 28, 255));
            }

            // Vertical lines between cells, from under the title down to height - 350, where the
            // clip rows end; the looks have wider cells and get none.
            for (var gx = CellWidth; gx < width; gx += CellWidth)
            {
                Raylib.DrawLine(gx, TitleHeight, gx, height - LookHeight - LabelHeight, new Raylib_cs.Color(255, 255, 255, 90));
            }

            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // A render texture is stored bottom row first, so the image is turned over before it
            // is saved.
            Raylib.ImageFlipVertical(ref image);
            var written = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.UnloadFont(font);
            Raylib.UnloadRenderTexture(target);
            // The result is looked at only after the image, font and texture are released, so a
            // failed export frees them too.
            if (!written)
            {
                Console.Error.WriteLine($"punchline: could not write the pose sheet to {path}");
                return 1;
            }

            Console.WriteLine($"punchline: pose sheet written to {path} ({width}x{height})");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Five moments of a clip: its start and end, and between them its first event (an attack's impact) with a
    // moment on either side, or, when it has no event inside, the quarters of the stretch in which it moves (a
    // clip that holds still before it moves shows its motion, not the hold).
    private static float Moment(AnimationClip clip, int i)
    {
        var length = clip.Length;
        // An event at or before 0, or at or past the end, would make two of the five moments
        // coincide, so it counts as no event. Only the first entry of Events is considered.
        if (clip.Events.Length == 0 || clip.Events[0].Time <= 0f || clip.Events[0].Time >= length)
        {
            var still = StillUntil(clip);
            // With a length of 2 s and a hold until 0.4 s, the moments are 0, 0.8, 1.2, 1.6 and 2
            // s.
            return i == 0 ? 0f : still + ((length - still) * i / 4f);
        }

        var hit = clip.Events[0].Time;
        return i switch
        {
            0 => 0f,
            1 => hit * 0.5f,
            2 => hit,
            3 => (hit + length) * 0.5f,
            _ => length,
        };
    }

    // The last key time up to which no track has changed yet.
    private static float StillUntil(AnimationClip clip)
    {
        // Starts at the clip's length and is lowered by each track's rotation, position and scale,
        // so the channel that moves first decides.
        var until = clip.Length;
        foreach (var track in clip.Tracks)
        {
            until = MathF.Min(until, FirstChange(track.RotationTimes, track.Rotations, clip.Length));
            until = MathF.Min(until, FirstChange(track.PositionTimes, track.Positions, clip.Length));
            until = MathF.Min(until, FirstChange(track.ScaleTimes, track.Scales, clip.Length));
        }

        // A clip in which nothing changes has no motion to zoom in on; 0 spreads the quarters over
        // its full length.
        return until >= clip.Length ? 0f : until;
    }

    /// <summary>
    /// Returns the time of the key just before the first value that differs from the starting one,
    /// since motion begins there: keys at 0, 0.4 and 1 s with values A, A, B give 0.4. With no
    /// change, or fewer than two values, it returns the length, which leaves the minimum in
    /// StillUntil as it is.
    /// </summary>
    private static float FirstChange<T>(float[] times, T[] values, float length)
    {
        for (var k = 1; k < values.Length; k++)
        {
            if (!EqualityComparer<T>.Default.Equals(values[k], values[0]))
            {
                return times[k - 1];
            }
        }

        return length;
    }

    /// <summary>
    /// Adds a camera for one picture. The offset and look point are relative to the figure at the
    /// given place; x, y, w and h are the cell in sheet pixels from the top left, and width and
    /// height the whole sheet.
    /// </summary>
    private static void AddCamera(Scene scene, Vector3 at, Vector3 offset, Vector3 look, float fov, int x, int y, int w, int h, int width, int height)
    {
        var obj = scene.CreateObject("camera", null);
        obj.Transform.Position = at + offset;
        // LookAt works from the object's own position, so that is set first.
        obj.Transform.LookAt(at + look);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        // Viewports are fractions of the sheet measured from the bottom, so y is turned over: the
        // first clip cell, at y 56 and 210 high, gets (2456 - 56 - 210) / 2456, about 0.89, and
        // the looks, ending at the bottom edge, get 0.
        camera.Viewport = new ViewportRect((float)x / width, (float)(height - y - h) / height, (float)w / width, (float)h / height);
    }

    private static void Ground(Scene scene, Vector3 at)
    {
        var ground = scene.CreateObject("ground", null);
        // Lowered by half its 0.04 height, so that the top of the disc lies at the level of the
        // figure's feet.
        ground.Transform.Position = at + new Vector3(0f, -0.02f, 0f);
        var mesh = ground.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Cylinder;
        mesh.Size = new Vector3(2.2f, 0.04f, 2.2f);
        mesh.Color = new Color(0.72f, 0.68f, 0.62f);
        mesh.CastShadow = false;
    }

    // Stand-ins for the clips that move things other than fighters: a door frame with two sliding leaves, and a
    // panel for the load screen and the coin counter (their clips scale the object itself).
    private static WorldObject Prop(Scene scene, string clip, Vector3 at)
    {
        var root = scene.CreateObject(clip, null);
        root.Transform.Position = at;
        if (clip.StartsWith("door", StringComparison.Ordinal))
        {
            Mesh(scene, root, "frame", new Vector3(0f, 2.25f, -0.05f), new Vector3(3.2f, 0.2f, 0.3f), new Color(0.35f, 0.35f, 0.4f));
            foreach (var (name, x) in new[] { ("DoorL", -0.5f), ("DoorR", 0.5f) })
            {
                // The leaf is an empty object at floor level with its mesh as a child, so moving
                // it carries the mesh along. At x -0.5 and 0.5 with a width of 0.98, the two
                // leaves leave a gap of 0.02 between them.
                var leaf = scene.CreateObject(name, root.Transform);
                leaf.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                Mesh(scene, leaf, "leaf", new Vector3(0f, 1.08f, 0f), new Vector3(0.98f, 2.15f, 0.12f), name == "DoorL" ? new Color(0.75f, 0.62f, 0.3f) : new Color(0.7f, 0.56f, 0.26f));
            }

            return root;
        }

        var panel = scene.CreateObject("panel", root.Transform);
        panel.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        Mesh(scene, panel, "face", Vector3.Zero, new Vector3(clip == "coin-bump" ? 0.9f : 2.2f, clip == "coin-bump" ? 0.9f : 1.4f, 0.1f), clip == "coin-bump" ? new Color(0.98f, 0.78f, 0.15f) : new Color(0.2f, 0.24f, 0.36f));
        // The panel, not the root, is handed back to carry the clip player, so scaling happens
        // about its centre at height 1.1, the point the prop camera looks at.
        return panel;
    }

    /// <summary>
    /// Adds a coloured shape as a child of the parent; the position is local, so the shape follows
    /// whatever a clip does to the parent.
    /// </summary>
    private static void Mesh(Scene scene, WorldObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Size = size;
        mesh.Color = color;
    }
}
