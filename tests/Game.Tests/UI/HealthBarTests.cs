/*
 * Builds a small level by hand in a TestWorld and checks how a character's bar reacts to health
 * changes, time and the camera. Build makes the camera and the level, then calls Add, which makes
 * a character with a FakeHealth and wires a bar to it through private fields. The tests change the
 * health through FakeHealth, run frames, and read the slider, the image alphas or the bar's
 * direction. Tests about time use frames of 0.1 seconds, so ten frames are one second of the fade.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay.Characters;
using Game.Gameplay.World;
using Game.UI.HealthBars;

namespace Game.Tests.UI;

/// <summary>A health bar over a character: the slider follows the health, the bar shows on a change and fades two seconds later.</summary>
public sealed class HealthBarTests
{
    /// <summary>A character's health as the bar sees it: set from the test, announced like a real hit.</summary>
    private sealed class FakeHealth : Component, ICharacterHealth, ICharacterChangeHealth
    {
        public event Action<uint>? ChangeHealthEvent;

        public event Action<uint>? ChangeArmorEvent;

        /// <summary>
        /// Setting this property raises no event. Add uses that to give the starting health, while
        /// Hit is the way to announce a change.
        /// </summary>
        public uint Health { get; set; } = 100;

        public uint Armor { get; set; }

        /// <summary>
        /// The value is stored before the event goes out, so a handler that reads Health instead of
        /// its argument sees the new one too.
        /// </summary>
        public void Hit(uint health)
        {
            Health = health;
            ChangeHealthEvent?.Invoke(health);
        }

        /// <summary>
        /// Armor has its own event, and Health is neither changed nor announced here.
        /// </summary>
        public void HitArmor(uint armor)
        {
            Armor = armor;
            ChangeArmorEvent?.Invoke(armor);
        }

        /// <summary>
        /// Health is unsigned, so the damage is capped at what is left: 30 damage at 20 health
        /// takes 20 and leaves 0, where a plain subtraction would wrap round to a huge number.
        /// </summary>
        public void TakeDamage(in uint damage) => Hit(Health - Math.Min(Health, damage));

        /// <summary>
        /// The body parts play no role in this fake: both longer overloads end in the plain one.
        /// </summary>
        public void TakeDamage(in uint damage, BodyPartComponent source) => TakeDamage(damage);

        public void TakeDamage(in uint damage, BodyPartComponent receive, BodyPartComponent source) => TakeDamage(damage);
    }

    private sealed class Bar
    {
        public required TestWorld World { get; init; }

        public required FakeHealth Health { get; init; }

        public required Slider Slider { get; init; }

        public required Image Fill { get; init; }

        public required Image Back { get; init; }

        public required WorldObject Root { get; init; }
    }

    /// <summary>
    /// Fills a private field that the editor would normally set. The name is looked up at run time,
    /// so renaming the field in the component compiles but makes GetField return null, and the call
    /// then throws.
    /// </summary>
    private static void Set(object component, string field, object? value) =>
        component.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(component, value);

    // A level with its camera, one character and a bar above it, as the level editor puts them together.
    private static Bar Build(TestWorld world, Vector3 at, float fillAlpha = 1f, float backAlpha = 0.8f, uint health = 100)
    {
        var camera = world.Create("level camera").AddComponent<VirtualCamera>();
        camera.Transform.Position = new Vector3(0f, 5f, -8f);
        // The camera looks down and forwards at a slant, so its forward direction differs from a
        // bar's default one and the facing test has something to tell apart.
        camera.Transform.LookAt(new Vector3(0f, 1f, 4f), Vector3.UnitY);
        var level = world.Create("level").AddComponent<LevelSystem>();
        level.LevelCamera = camera;
        return Add(world, at, fillAlpha, backAlpha, health);
    }

    /// <summary>
    /// Puts a further character with a bar into the world. It makes no level and no camera, so
    /// Build has to come first and runs once per world.
    /// </summary>
    private static Bar Add(TestWorld world, Vector3 at, float fillAlpha = 1f, float backAlpha = 0.8f, uint health = 100)
    {
        var character = world.Create("character");
        character.Transform.Position = at;
        var player = character.AddComponent<PlayerComponent>();
        var state = character.AddComponent<FakeHealth>();
        // Set before the bar comes up, because the slider takes the starting health as its
        // maximum.
        state.Health = health;

        var holder = world.Create("bar holder", character);
        // The holder stays off while the bar is put together and goes on again once the references
        // are set. Otherwise the components could start with empty fields.
        holder.SetActive(false);
        var bar = world.Create("bar", holder);
        bar.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        bar.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var slider = bar.AddComponent<Slider>();
        var back = world.Create("back", bar).AddComponent<Image>();
        // The alphas are in place before the bar starts, as they are the opacity it returns to on
        // each later change.
        back.Color = new Color(0.1f, 0.1f, 0.1f, backAlpha);
        var fill = world.Create("fill", bar).AddComponent<Image>();
        fill.Color = new Color(0.3f, 0.9f, 0.4f, fillAlpha);
        slider.FillRect = fill.RectTransform;
        var registered = bar.AddComponent<WorldObjectTransformSystem>();
        registered.worldObjectTransform = bar.Transform;

        var control = bar.AddComponent<HealthBarControlSystem>();
        Set(control, "healthBarSlider", slider);
        Set(control, "characterComponent", player);
        var image = bar.AddComponent<HealthBarImageSystem>();
        Set(image, "fillImage", fill);
        Set(image, "backgroundImage", back);
        Set(image, "characterComponent", player);
        bar.AddComponent<HealthBarLookAtSystem>();
        holder.SetActive(true);
        return new Bar { World = world, Health = state, Slider = slider, Fill = fill, Back = back, Root = bar };
    }

    [Fact]
    public void TheSliderRunsFromZeroToTheStartingHealthAndFollowsEachChange()
    {
        using var world = new TestWorld();
        var bar = Build(world, Vector3.Zero);
        world.RunFrames(1);
        Assert.Equal((0f, 100f, 100f), (bar.Slider.MinValue, bar.Slider.MaxValue, bar.Slider.Value));

        // No frame runs after the hit: the slider moves within the event, to 40 of 100, which is
        // 0.4 of its length.
        bar.Health.Hit(40);

        Assert.Equal(40f, bar.Slider.Value);
        Assert.Equal(0.4f, bar.Slider.NormalizedValue, 4);
    }

    [Fact]
    public void TheBarShowsWaitsTwoSecondsThenFadesOneAlphaPerSecondToNothing()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var bar = Build(world, Vector3.Zero, fillAlpha: 1f, backAlpha: 0.5f);
        world.RunFrames(1);
        Assert.Equal((1f, 0.5f), (bar.Fill.Color.A, bar.Back.Color.A));

        // Twenty frames of 0.1 seconds are the two seconds of waiting, in which the alpha must not
        // move. Six more put the fill roughly half a second into its fade, and the wide range
        // leaves room for a frame either way.
        world.RunFrames(20);
        Assert.Equal(1f, bar.Fill.Color.A, 3);
        world.RunFrames(6);
        Assert.InRange(bar.Fill.Color.A, 0.3f, 0.8f);
        Assert.True(bar.Back.Color.A < 0.4f);
        world.RunFrames(12);
        // Compared with "at most zero", since the last step of the fade may carry an alpha
        // slightly below it.
        Assert.True(bar.Fill.Color.A <= 0f && bar.Back.Color.A <= 0f);

        // Faded bars stay faded; the next change shows them at their own opacity again (0.5, not 1).
        world.RunFrames(30);
        var faded = bar.Fill.Color.A;
        world.RunFrames(5);
        Assert.Equal(faded, bar.Fill.Color.A);
        bar.Health.Hit(70);
        Assert.Equal((1f, 0.5f), (bar.Fill.Color.A, bar.Back.Color.A));
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 0.5f), bar.Back.Color);
    }

    [Fact]
    public void NothingWaitsOrFadesWhileTheGameIsFrozen()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var bar = Build(world, Vector3.Zero);
        world.RunFrames(1);
        world.Runtime.Time.TimeScale = 0f;

        // A hundred frames would be ten seconds at normal speed, far beyond wait and fade, so an
        // unchanged alpha shows that the bar counts scaled time.
        world.RunFrames(100);
        Assert.Equal(1f, bar.Fill.Color.A);

        world.Runtime.Time.TimeScale = 1f;
        world.RunFrames(25);
        Assert.True(bar.Fill.Color.A < 1f, "time runs again: the wait ends and the fade begins");
    }

    [Fact]
    public void AChangeDuringTheFadeShowsTheBarAgainAtOnceAndTheFadeGoesOn()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var bar = Build(world, Vector3.Zero);
        // 2.6 seconds in, the wait is over and the fade is under way when the next hit comes.
        world.RunFrames(26);
        Assert.True(bar.Fill.Color.A < 0.8f);

        bar.Health.Hit(90);
        Assert.Equal(1f, bar.Fill.Color.A);
        // Two frames are 0.2 seconds. A new wait of two seconds would still hold the alpha at 1,
        // so a lower value proves that the running fade went on.
        world.RunFrames(2);

        Assert.True(bar.Fill.Color.A < 1f, "the fade already running keeps lowering the alphas");
    }

    [Fact]
    public void ArmorDamageThatLeavesTheHealthNeitherMovesNorShowsTheBar()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var bar = Build(world, Vector3.Zero);
        // Six seconds are enough for the bar to fade out fully, so any reappearance after the
        // armor hit would show in the alpha.
        world.RunFrames(60);
        var faded = bar.Fill.Color.A;

        bar.Health.HitArmor(3);
        world.RunFrames(1);

        Assert.Equal(100f, bar.Slider.Value);
        Assert.Equal(faded, bar.Fill.Color.A);
    }

    [Fact]
    public void BarsFaceTheWayTheCameraFacesWhereverTheyAre()
    {
        using var world = new TestWorld();
        var one = Build(world, new Vector3(-4f, 0f, 3f));
        // The second bar stands elsewhere on purpose. Bars turned towards the camera's position
        // would point in different directions, while these must both share its forward direction.
        var two = Add(world, new Vector3(5f, 0f, 12f));
        world.RunFrames(2);

        var camera = LevelSystem.GetInstance(world.Runtime)!.LevelCamera!.Transform.Forward;
        Assert.True(Vector3.Distance(camera, one.Root.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(camera, two.Root.Transform.Forward) < 1e-4f);
    }
}
