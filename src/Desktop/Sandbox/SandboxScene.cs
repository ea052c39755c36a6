using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Color;
using Image = Engine.UI.Image;

namespace Desktop.Sandbox;

/// <summary>
/// The sandbox (content/scenes/sandbox.json): a warm lit room with a player and an enemy fighter (the game's
/// rig), crates falling
/// under physics, particle effects, a camera that blends between two shots, a screen panel (button, slider, fill
/// bar, texts), a row of four fight buttons on keys 1 to 4 and a health bar above each figure. It shows every
/// part of the window working together. This class loads it and names the pieces tests and tools look at.
/// </summary>
internal sealed class SandboxScene
{
    /// <summary>The scene file.</summary>
    public const string ScenePath = "scenes/sandbox.json";

    /// <summary>The eleven-part stand-in figure the benchmark's crowd is made of.</summary>
    public const string FigurePath = "scenes/sandbox-figure.json";

    private SandboxScene(Scene scene)
    {
        Scene = scene;
        BurstButton = Find<Button>("burst button");
        HealthSlider = Find<Slider>("slider");
        HealthFill = Find<Image>("bar fill");
        BurstCount = Find<Text>("bursts");
        for (var i = 0; i < FightButtons.Length; i++)
        {
            FightButtons[i] = Find<Image>($"fight button {i + 1}");
        }

        Player = scene.Find("player") ?? throw new InvalidOperationException("the sandbox has no player");
        Enemy = scene.Find("enemy") ?? throw new InvalidOperationException("the sandbox has no enemy");
        Brain = Find<CameraBrain>("main camera");
    }

    public Scene Scene { get; }

    public Button BurstButton { get; }

    public Slider HealthSlider { get; }

    public Image HealthFill { get; }

    public Text BurstCount { get; }

    public Image[] FightButtons { get; } = new Image[4];

    public WorldObject Player { get; }

    public WorldObject Enemy { get; }

    public CameraBrain Brain { get; }

    /// <summary>A loader for the sandbox's files under <paramref name="contentRoot"/>, knowing the sandbox's own components.</summary>
    public static SceneFileLoader CreateLoader(string contentRoot)
    {
        var loader = new SceneFileLoader(contentRoot);
        loader.Types.AddAssembly(typeof(SandboxScene).Assembly);
        return loader;
    }

    /// <summary>
    /// Loads the sandbox from <paramref name="contentRoot"/> (the content beside the program when null); <paramref name="crowd"/> eleven-part figures stand in
    /// rows behind the two fighters (for the benchmark). Throws <see cref="SceneLoadException"/> when the files have faults.
    /// </summary>
    public static SandboxScene Build(Runtime runtime, string? contentRoot = null, int crowd = 0)
    {
        var loader = CreateLoader(contentRoot ?? Commands.CommandContext.ShippedContent);
        var scene = runtime.Scenes.CreateScene("sandbox");
        loader.Load(scene, ScenePath);
        var fighters = new List<SandboxFighter>();
        var roots = new List<WorldObject>();
        scene.GetRootObjects(roots);
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(fighters, includeInactive: true);
            foreach (var fighter in fighters)
            {
                fighter.ContentRoot = loader.ContentRoot;
            }
        }

        runtime.Time.TargetFrameRate = 60;
        if (crowd > 0)
        {
            var figure = loader.LoadPrefab(FigurePath);
            for (var i = 0; i < crowd; i++)
            {
                var row = i / 6;
                var column = i % 6;
                var yaw = (180f + (column * 17f)) * MathF.PI / 180f;
                var member = figure.Instantiate(scene, new Vector3(-4f + (column * 1.6f), 0f, 2.2f + (row * 1.1f)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
                member.Name = $"crowd {i}";
                if (i % 3 != 0)
                {
                    Recolour(member, new Color(0.88f, 0.18f, 0.16f));
                }
            }
        }

        return new SandboxScene(scene);
    }

    /// <summary>Drops a crate at <paramref name="position"/>; physics takes it from there.</summary>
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

    // The shirt of a figure: chest and upper arms.
    private static void Recolour(WorldObject figure, Color shirt)
    {
        var renderers = new List<MeshRenderer>();
        figure.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.WorldObject.Name is "chest" or "left upper arm" or "right upper arm")
            {
                renderer.Color = shirt;
            }
        }
    }

    private T Find<T>(string name)
        where T : Component =>
        Scene.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"the sandbox has no {typeof(T).Name} on '{name}'");
}
