using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;

namespace Desktop.Sandbox;

/// <summary>
/// The sandbox: a warm lit room with a player and an enemy figure, crates falling under physics, particle effects,
/// a camera that blends between
/// two shots, a screen panel (button, slider, fill bar, texts), a row of four fight buttons on keys 1 to 4 and a
/// health bar above each figure. It shows every part of the window working together.
/// </summary>
internal sealed class SandboxScene
{
    private static readonly Color PanelColor = new(0.09f, 0.08f, 0.13f, 0.84f);
    private static readonly Color Ink = new(0.98f, 0.96f, 0.92f);
    private static readonly Color SoftInk = new(0.80f, 0.77f, 0.86f);
    private static readonly Color Orange = new(1f, 0.55f, 0.16f);
    private static readonly Color Track = new(0.22f, 0.20f, 0.30f);
    private static readonly Color Green = new(0.33f, 0.86f, 0.42f);

    private SandboxScene(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public Button BurstButton { get; private set; } = null!;

    public Slider HealthSlider { get; private set; } = null!;

    public Image HealthFill { get; private set; } = null!;

    public Text BurstCount { get; private set; } = null!;

    public Image[] FightButtons { get; } = new Image[4];

    public WorldObject Player { get; private set; } = null!;

    public WorldObject Enemy { get; private set; } = null!;

    public CameraBrain Brain { get; private set; } = null!;

    /// <summary>Builds the sandbox; <paramref name="crowd"/> extra figures stand in rows behind the two (for the benchmark).</summary>
    public static SandboxScene Build(Runtime runtime, int crowd = 0)
    {
        var scene = runtime.Scenes.CreateScene("sandbox");
        var sandbox = new SandboxScene(scene);
        runtime.Time.TargetFrameRate = 60;
        scene.CreateObject("lighting").AddComponent<LightingSettings>();
        BuildRoom(scene);
        sandbox.Player = SandboxFigure.Build(scene, "player", new Vector3(-0.9f, 0f, 0.6f), 70f, FigurePalette.Player);
        sandbox.Enemy = SandboxFigure.Build(scene, "enemy", new Vector3(0.9f, 0f, 0.9f), -110f, FigurePalette.Enemy);
        for (var i = 0; i < crowd; i++)
        {
            var row = i / 6;
            var column = i % 6;
            var palette = i % 3 == 0 ? FigurePalette.Player : FigurePalette.Enemy;
            SandboxFigure.Build(scene, $"crowd {i}", new Vector3(-4f + (column * 1.6f), 0f, 2.2f + (row * 1.1f)), 180f + (column * 17f), palette);
        }

        for (var i = 0; i < 4; i++)
        {
            DropCrate(scene, new Vector3(3.4f + ((i % 2) * 0.5f), 2.5f + (i * 1.2f), 3.6f - ((i / 2) * 0.6f)), 0.55f, i * 27f);
        }

        var director = scene.CreateObject("director").AddComponent<SandboxDirector>();
        sandbox.BuildCameras(scene, director);
        var effects = BuildEffects(scene, sandbox);
        sandbox.BuildScreenUI(scene, director);
        BuildWorldBar(scene, sandbox.Player, director, 1);
        BuildWorldBar(scene, sandbox.Enemy, director, 0);
        director.Setup(sandbox, effects);
        return sandbox;
    }

    private static void BuildRoom(Scene scene)
    {
        var room = scene.CreateObject("room");
        Box(scene, room, "floor", new Vector3(0f, -0.1f, 2f), new Vector3(14f, 0.2f, 12f), new Color(0.56f, 0.38f, 0.24f));
        for (var i = 0; i < 7; i++)
        {
            // Floor boards: thin darker seams.
            Box(scene, room, $"seam {i}", new Vector3(-6f + (i * 2f), 0.001f, 2f), new Vector3(0.04f, 0.004f, 12f), new Color(0.42f, 0.27f, 0.17f));
        }

        Box(scene, room, "back wall", new Vector3(0f, 2f, 8f), new Vector3(14f, 4f, 0.3f), new Color(0.90f, 0.74f, 0.58f));
        Box(scene, room, "left wall", new Vector3(-7f, 2f, 2f), new Vector3(0.3f, 4f, 12f), new Color(0.82f, 0.62f, 0.50f));
        Box(scene, room, "right wall", new Vector3(7f, 2f, 2f), new Vector3(0.3f, 4f, 12f), new Color(0.82f, 0.62f, 0.50f));
        Box(scene, room, "skirting", new Vector3(0f, 0.12f, 7.82f), new Vector3(14f, 0.24f, 0.08f), new Color(0.36f, 0.22f, 0.15f));
        Box(scene, room, "beam", new Vector3(0f, 3.85f, 7.6f), new Vector3(14f, 0.3f, 0.5f), new Color(0.40f, 0.26f, 0.17f));
        var rug = scene.CreateObject("rug", room.Transform).AddComponent<MeshRenderer>();
        rug.Shape = PrimitiveShape.Cylinder;
        rug.Size = new Vector3(4.2f, 0.02f, 4.2f);
        rug.Transform.Position = new Vector3(0f, 0.01f, 0.9f);
        rug.Color = new Color(0.66f, 0.16f, 0.22f);
        var rugInner = scene.CreateObject("rug inner", room.Transform).AddComponent<MeshRenderer>();
        rugInner.Shape = PrimitiveShape.Cylinder;
        rugInner.Size = new Vector3(3.4f, 0.022f, 3.4f);
        rugInner.Transform.Position = new Vector3(0f, 0.012f, 0.9f);
        rugInner.Color = new Color(0.86f, 0.58f, 0.28f);

        Box(scene, room, "crate", new Vector3(-5.2f, 0.5f, 6.6f), new Vector3(1f, 1f, 1f), new Color(0.68f, 0.48f, 0.27f));
        Box(scene, room, "crate small", new Vector3(-5.3f, 1.3f, 6.5f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.74f, 0.55f, 0.32f));
        Box(scene, room, "crate side", new Vector3(-4.1f, 0.4f, 6.9f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.62f, 0.43f, 0.25f));
        for (var i = 0; i < 3; i++)
        {
            var barrel = scene.CreateObject($"barrel {i}", room.Transform).AddComponent<MeshRenderer>();
            barrel.Shape = PrimitiveShape.Cylinder;
            barrel.Size = new Vector3(0.8f, 1.1f, 0.8f);
            barrel.Transform.Position = new Vector3(4.4f + (i * 0.9f), 0.55f, 6.8f - ((i % 2) * 0.7f));
            barrel.Color = new Color(0.30f, 0.42f, 0.55f);
        }

        for (var i = -1; i <= 1; i += 2)
        {
            var pillar = scene.CreateObject("pillar", room.Transform).AddComponent<MeshRenderer>();
            pillar.Shape = PrimitiveShape.Cylinder;
            pillar.Size = new Vector3(0.5f, 4f, 0.5f);
            pillar.Transform.Position = new Vector3(i * 3.4f, 2f, 5.2f);
            pillar.Color = new Color(0.93f, 0.88f, 0.80f);
            var lamp = scene.CreateObject("lamp", room.Transform).AddComponent<MeshRenderer>();
            lamp.Shape = PrimitiveShape.Sphere;
            lamp.Size = new Vector3(0.45f, 0.45f, 0.45f);
            lamp.Transform.Position = new Vector3(i * 3.4f, 2.9f, 4.85f);
            lamp.Color = new Color(1f, 0.86f, 0.55f);
            lamp.Unlit = true;
        }
    }

    // A solid piece of the room: drawn, and a collider the falling crates land on.
    private static void Box(Scene scene, WorldObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var box = scene.CreateObject(name, parent.Transform).AddComponent<MeshRenderer>();
        box.Transform.Position = position;
        box.Size = size;
        box.Color = color;
        if (size.X > 0.05f && size.Y > 0.05f && size.Z > 0.05f)
        {
            box.WorldObject.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Drops a crate from above the right side of the room; physics takes it from there.</summary>
    public static WorldObject DropCrate(Scene scene, Vector3 position, float size, float yawDegrees)
    {
        var crate = scene.CreateObject("falling crate");
        crate.Transform.Position = position;
        crate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0.3f, 0.2f);
        var mesh = crate.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(size);
        mesh.Color = new Color(0.80f, 0.58f, 0.30f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(size);
        crate.AddComponent<Rigidbody>().Mass = 5f * size;
        return crate;
    }

    private void BuildCameras(Scene scene, SandboxDirector director)
    {
        var main = scene.CreateObject("main camera");
        main.Tag = Camera.MainCameraTag;
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        Brain = main.AddComponent<CameraBrain>();
        Brain.DefaultBlend = 1.2f;

        var focus = scene.CreateObject("focus");
        focus.Transform.Position = new Vector3(0f, 0.9f, 1.2f);
        var wide = scene.CreateObject("wide shot").AddComponent<VirtualCamera>();
        wide.Transform.Position = new Vector3(0.3f, 2.7f, -4.9f);
        wide.LookAt = focus.Transform;
        wide.LookAtOffset = Vector3.Zero;
        wide.FieldOfView = 50f;
        wide.Priority = 10;

        var close = scene.CreateObject("close shot").AddComponent<VirtualCamera>();
        close.Follow = Player.Transform;
        close.FollowOffset = new Vector3(-1.6f, 1.7f, -2.6f);
        close.LookAt = Enemy.Transform;
        close.LookAtOffset = new Vector3(0f, 1.1f, 0f);
        close.PositionDamping = 0.3f;
        close.FieldOfView = 45f;
        close.Priority = 0;
        director.Shots = (wide, close);
    }

    private static (ParticleEffect Sparks, ParticleEffect Dust, ParticleEffect Stars) BuildEffects(Scene scene, SandboxScene sandbox)
    {
        var sparks = scene.CreateObject("sparks").AddComponent<ParticleEffect>();
        sparks.Transform.Position = new Vector3(0f, 1.4f, 0.75f);
        sparks.Burst = 48;
        sparks.SpeedMin = 2.5f;
        sparks.SpeedMax = 7f;
        sparks.SizeMin = 0.035f;
        sparks.SizeMax = 0.07f;
        sparks.Gravity = 0.8f;

        var dust = scene.CreateObject("dust").AddComponent<ParticleEffect>();
        dust.Transform.Position = new Vector3(0f, 0.08f, 0.75f);
        dust.Shape = ParticleShape.Dust;
        dust.Burst = 16;
        dust.Direction = Vector3.UnitY;
        dust.Spread = 80f;
        dust.SpeedMin = 0.4f;
        dust.SpeedMax = 1.4f;
        dust.Gravity = -0.03f;
        dust.Drag = 2.5f;
        dust.Radius = 0.5f;
        dust.LifetimeMin = 0.8f;
        dust.LifetimeMax = 1.4f;
        dust.SizeMin = 0.35f;
        dust.SizeMax = 0.6f;
        dust.EndSizeFactor = 2.2f;
        dust.StartColor = new Color(0.86f, 0.76f, 0.62f, 0.55f);
        dust.EndColor = new Color(0.86f, 0.76f, 0.62f, 0f);
        dust.Additive = false;

        var stars = scene.CreateObject("stars", sandbox.Enemy.Transform).AddComponent<ParticleEffect>();
        stars.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        stars.Shape = ParticleShape.Star;
        stars.Burst = 7;
        stars.Direction = Vector3.UnitY;
        stars.Spread = 60f;
        stars.SpeedMin = 0.6f;
        stars.SpeedMax = 1.2f;
        stars.Gravity = 0f;
        stars.Drag = 1.2f;
        stars.LifetimeMin = 1.1f;
        stars.LifetimeMax = 1.6f;
        stars.SizeMin = 0.14f;
        stars.SizeMax = 0.2f;
        stars.EndSizeFactor = 0.6f;
        stars.StartColor = new Color(1f, 0.9f, 0.3f);
        stars.EndColor = new Color(1f, 0.75f, 0.2f, 0f);
        return (sparks, dust, stars);
    }

    private void BuildScreenUI(Scene scene, SandboxDirector director)
    {
        var canvas = scene.CreateObject("screen canvas").AddComponent<Canvas>();
        var root = canvas.WorldObject;

        var panel = Image(scene, root, "panel", PanelColor, 22f);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(380f, 330f), Vector2.Zero);
        var title = Label(scene, panel.WorldObject, "title", "Sandbox", 34f, Ink, TextAnchor.UpperLeft, bold: true);
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(24f, -64f), new Vector2(-24f, -18f), new Vector2(0.5f, 1f));
        var hint = Label(scene, panel.WorldObject, "hint", "Click the button or press Space", 18f, SoftInk, TextAnchor.UpperLeft);
        hint.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(24f, -92f), new Vector2(-24f, -64f), new Vector2(0.5f, 1f));

        var button = Image(scene, panel.WorldObject, "burst button", Orange, 16f);
        button.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(24f, -176f), new Vector2(-24f, -108f), new Vector2(0.5f, 0.5f));
        BurstButton = button.WorldObject.AddComponent<Button>();
        BurstButton.IsMainControl = true;
        BurstButton.OnClick.AddListener(director.Burst);
        var buttonLabel = Label(scene, button.WorldObject, "label", "Spark burst", 28f, Ink, TextAnchor.MiddleCenter, bold: true);
        buttonLabel.Shadow = true;
        buttonLabel.RectTransform.Stretch();

        var sliderLabel = Label(scene, panel.WorldObject, "health label", "Health", 20f, SoftInk, TextAnchor.MiddleLeft);
        sliderLabel.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(24f, -222f), new Vector2(-24f, -192f), new Vector2(0.5f, 0.5f));
        director.HealthLabel = sliderLabel;

        var track = Image(scene, panel.WorldObject, "slider", Track, 9f);
        track.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(24f, -248f), new Vector2(-24f, -230f), new Vector2(0.5f, 0.5f));
        var sliderFill = Image(scene, track.WorldObject, "slider fill", new Color(0.62f, 0.56f, 0.95f), 9f);
        sliderFill.RaycastTarget = false;
        var handle = Image(scene, track.WorldObject, "slider handle", Ink, 14f);
        handle.RaycastTarget = false;
        handle.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -14f), new Vector2(14f, 14f), new Vector2(0.5f, 0.5f));
        HealthSlider = track.WorldObject.AddComponent<Slider>();
        HealthSlider.FillRect = sliderFill.RectTransform;
        sliderFill.RectTransform.Stretch();
        HealthSlider.HandleRect = handle.RectTransform;
        HealthSlider.MaxValue = 100f;
        HealthSlider.WholeNumbers = true;
        HealthSlider.Value = 70f;
        HealthSlider.ValueChanged += director.SetHealth;

        var barBack = Image(scene, panel.WorldObject, "bar", Track, 8f);
        barBack.RaycastTarget = false;
        barBack.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(24f, -292f), new Vector2(-24f, -268f), new Vector2(0.5f, 0.5f));
        HealthFill = Image(scene, barBack.WorldObject, "bar fill", Green, 8f);
        HealthFill.RaycastTarget = false;
        HealthFill.Type = ImageType.Filled;
        HealthFill.RectTransform.Stretch();

        BurstCount = Label(scene, panel.WorldObject, "bursts", "Bursts: 0", 18f, SoftInk, TextAnchor.MiddleLeft);
        BurstCount.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(24f, 8f), new Vector2(-24f, 30f), new Vector2(0.5f, 0.5f));

        var keys = Label(scene, root, "keys", "F1 debug log  ·  F11 fullscreen  ·  F12 screenshot", 18f, Ink, TextAnchor.UpperRight);
        keys.Shadow = true;
        keys.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(24f, -52f), new Vector2(-24f, -18f), new Vector2(0.5f, 1f));

        string[] names = ["Sparks", "Crate", "Stars", "View"];
        Color[] colors = [Orange, new Color(0.80f, 0.62f, 0.40f), new Color(0.98f, 0.80f, 0.20f), new Color(0.30f, 0.56f, 1f)];
        Action[] actions = [director.Burst, director.Crate, director.Stars, director.SwitchView];
        for (var i = 0; i < 4; i++)
        {
            var fight = Image(scene, root, $"fight button {i + 1}", colors[i], 44f);
            fight.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24f - ((3 - i) * 112f), 24f), new Vector2(96f, 96f), new Vector2(1f, 0f));
            var b = fight.WorldObject.AddComponent<Button>();
            b.Shortcut = Key.Digit1 + i;
            b.OnClick.AddListener(actions[i]);
            var number = Label(scene, fight.WorldObject, "number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Ink, TextAnchor.MiddleCenter, bold: true);
            number.Shadow = true;
            number.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 18f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            var caption = Label(scene, fight.WorldObject, "caption", names[i], 15f, Ink, TextAnchor.LowerCenter, bold: true);
            caption.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0f, 12f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            FightButtons[i] = fight;
        }
    }

    private static void BuildWorldBar(Scene scene, WorldObject figure, SandboxDirector director, int which)
    {
        var canvasObject = scene.CreateObject("health bar", figure.Transform);
        canvasObject.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldUnitsPerUnit = 0.01f;
        canvas.RectTransform.SizeDelta = new Vector2(90f, 12f);
        var back = Image(scene, canvasObject, "back", new Color(0.08f, 0.06f, 0.10f, 0.85f), 6f);
        back.RectTransform.Stretch(-3f, -3f, -3f, -3f);
        var fill = Image(scene, canvasObject, "fill", which == 1 ? Green : new Color(0.95f, 0.25f, 0.22f), 5f);
        fill.Type = ImageType.Filled;
        fill.RectTransform.Stretch();
        director.AddWorldBar(fill, which);
    }

    private static Image Image(Scene scene, WorldObject parent, string name, Color color, float radius)
    {
        var image = scene.CreateObject(name, parent.Transform).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static Text Label(Scene scene, WorldObject parent, string name, string value, float size, Color color, TextAnchor alignment, bool bold = false)
    {
        var text = scene.CreateObject(name, parent.Transform).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }
}
