using System.Numerics;
using Engine.Cameras;
using Engine.Prefs;
using Game.Autoplay;
using Game.Foundation;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Tests.Autoplay;

/// <summary>
/// One shipped level played by the bot headless from a returning save, seen as the main camera sees it: every
/// frame the player fights an enemy that stands up to it, <see cref="Play"/> hands the player, that enemy and the
/// main camera to the caller. The level's start, its screens and its end are the game's own.
/// </summary>
public sealed class ShippedFightView : IDisposable
{
    private readonly TestWorld world = new(1f / 60f);
    private readonly StringWriter output = new();
    private readonly AutoPlayer bot;

    public ShippedFightView(int buildIndex, int width = 1280, int height = 720, int plays = 1)
    {
        var store = new MemoryPreferenceStore();
        var returning = new SaveLoadData();
        returning.Scene.ShowMovie.Value = true;
        returning.Scene.CurrentScene.Value = buildIndex - 1;
        store.SetString("Data", SaveDataJson.Write(returning));
        world.Runtime.Preferences = store;
        world.Runtime.ThrowCallbackExceptions = false;
        world.Runtime.Screen.Width = width;
        world.Runtime.Screen.Height = height;
        GameApp.Start(world.Runtime, ShippedContent.Root);
        bot = new AutoPlayer(world.Runtime, new AutoplaySettings { Levels = plays, LevelTimeLimit = 240 }, output);
        world.Host.BeforeFrame = bot.BeforeFrame;
    }

    public Engine.Core.Runtime Runtime => world.Runtime;

    public string Output => output.ToString();

    public IReadOnlyList<LevelPlay> Plays => bot.Plays;

    /// <summary>The world objects of the level now playing, or none between levels.</summary>
    public LevelSystem? Level => LevelSystem.GetInstance(world.Runtime) is { } level && level.WorldObject.Scene.IsActivated ? level : null;

    /// <summary>
    /// Plays up to <paramref name="frames"/> frames, or until the bot is through; on every frame in which the
    /// player is in a fight with an enemy that is itself fighting, calls <paramref name="fightFrame"/>.
    /// </summary>
    public void Play(int frames, Action<PlayerComponent, EnemyComponent, Camera> fightFrame, Action? everyFrame = null)
    {
        world.Host.RunUntil(
            () =>
            {
                everyFrame?.Invoke();
                if (Level?.Player is { } player && FoughtEnemy(player) is { } enemy && GameSystem.GetInstance(world.Runtime)?.MainCamera is { } camera)
                {
                    fightFrame(player, enemy, camera);
                }

                return bot.Finished;
            },
            frames);
    }

    /// <summary>Plays up to <paramref name="frames"/> frames, until <paramref name="done"/> holds after a frame or the bot is through; whether it held.</summary>
    public bool PlayUntil(Func<bool> done, int frames)
    {
        var held = false;
        world.Host.RunUntil(() => (held = done()) || bot.Finished, frames);
        return held;
    }

    /// <summary>The bot lets go of the controls: the game goes on with nobody playing.</summary>
    public void Release() => world.Host.BeforeFrame = null;

    public void Dispose()
    {
        world.Runtime.Quit();
        bot.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The screen rectangle (min and max corners, pixels) of a standing character as <paramref name="camera"/> sees
    /// it on a screen of <paramref name="width"/> × <paramref name="height"/>: the box of its body capsule.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) ScreenBox(Camera camera, Vector3 feet, int width, int height)
    {
        const float radius = 0.3f;
        const float tall = 1.8f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var aspect = width / (float)height;
        var tan = MathF.Tan(Camera.VerticalFieldOfViewFor(camera.FieldOfView, aspect) * MathF.PI / 360f);
        var inverse = Quaternion.Inverse(camera.Transform.Rotation);
        for (var corner = 0; corner < 8; corner++)
        {
            var point = feet + new Vector3((corner & 1) == 0 ? -radius : radius, (corner & 2) == 0 ? 0f : tall, (corner & 4) == 0 ? -radius : radius);
            var local = Vector3.Transform(point - camera.Transform.Position, inverse);
            var depth = Math.Max(local.Z, 0.05f);
            var screen = new Vector2((local.X / (depth * tan * aspect) + 1f) * 0.5f * width, (local.Y / (depth * tan) + 1f) * 0.5f * height);
            min = Vector2.Min(min, screen);
            max = Vector2.Max(max, screen);
        }

        return (min, max);
    }

    /// <summary>The share of <paramref name="covered"/>'s area that <paramref name="cover"/> lies over (0 to 1).</summary>
    public static float Coverage((Vector2 Min, Vector2 Max) cover, (Vector2 Min, Vector2 Max) covered)
    {
        var size = covered.Max - covered.Min;
        var area = size.X * size.Y;
        if (area <= 0f)
        {
            return 0f;
        }

        var overlap = Vector2.Min(cover.Max, covered.Max) - Vector2.Max(cover.Min, covered.Min);
        return overlap.X <= 0f || overlap.Y <= 0f ? 0f : overlap.X * overlap.Y / area;
    }

    private static EnemyComponent? FoughtEnemy(PlayerComponent player)
    {
        if (player.GetComponent<ICharacterState>()?.State != CharacterState.Fight
            || player.GetComponent<IWorldObjectTarget>()?.CurrentTargetTransform is not { } target
            || target.WorldObject.GetComponent<EnemyComponent>() is not { } enemy)
        {
            return null;
        }

        return enemy.GetComponent<ICharacterState>()?.State == CharacterState.Fight ? enemy : null;
    }
}
