using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Tests.Animation;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// Once caches and pools have filled, a frame of the engine allocates nothing on the managed heap: a busy world
/// (widgets under a dragging pointer, emitting particles, a looping animation with an event, bodies resting on a
/// floor, a kinematic ram sweeping through them so contacts keep forming and breaking, a kinematic body passing
/// through a trigger, a camera) is stepped and its thread's allocation counter
/// must stand still. The counter is exact, so this is a deterministic check, not a timing.
/// </summary>
public sealed class SteadyStateAllocationTests
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 100;

    /// <summary>Counts the clip's event without allocating (the shared recorder grows a list).</summary>
    private sealed class HitCounter : Component
    {
        public int Hits { get; private set; }

        public void Hit() => Hits++;
    }

    /// <summary>Counts trigger entries.</summary>
    private sealed class EntryCounter : Component, ITriggerListener
    {
        public int Entries { get; private set; }

        void ITriggerListener.OnTriggerEnter(Collider other) => Entries++;
    }

    /// <summary>Moves its object to and fro along X in game time (the kinematic body follows).</summary>
    private sealed class Shuttle : Component
    {
        protected internal override void OnUpdate() =>
            Transform.Position = new Vector3(3f * MathF.Sin((float)Time.ScaledTime * 2f), 0.5f, 4f);
    }

    /// <summary>Sweeps its object through the row of crates along X in game time.</summary>
    private sealed class Ram : Component
    {
        protected internal override void OnUpdate() =>
            Transform.Position = new Vector3(6f * MathF.Sin((float)Time.ScaledTime * 1.5f), 0.5f, 0f);
    }

    [Fact]
    public void ABusyWorldAllocatesNothingPerFrameAfterWarmUp()
    {
        using var world = new TestWorld(frameTime: 1f / 60f);
        world.Runtime.Screen.Width = 1280;
        world.Runtime.Screen.Height = 720;

        var camera = world.Create("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -8f);
        camera.WorldObject.Tag = Camera.MainCameraTag;

        // Widgets: a button, a text, and a slider the pointer drags back and forth.
        var canvas = world.Create("canvas").AddComponent<Canvas>();
        var button = world.Create("button", canvas.WorldObject).AddComponent<Image>();
        button.RectTransform.Place(Vector2.Zero, new Vector2(200f, 600f), new Vector2(160f, 60f), new Vector2(0.5f, 0.5f));
        button.WorldObject.AddComponent<Button>();
        var label = world.Create("label", canvas.WorldObject).AddComponent<Text>();
        label.RectTransform.Place(Vector2.Zero, new Vector2(200f, 500f), new Vector2(160f, 40f), new Vector2(0.5f, 0.5f));
        var track = world.Create("slider", canvas.WorldObject).AddComponent<Image>();
        track.RectTransform.Place(Vector2.Zero, new Vector2(640f, 100f), new Vector2(600f, 40f), new Vector2(0.5f, 0.5f));
        var slider = track.WorldObject.AddComponent<Slider>();

        // Particles emitting for good, and a burst that replays.
        var dust = world.Create("dust").AddComponent<ParticleEffect>();
        dust.Burst = 0;
        dust.Rate = 40f;
        dust.Loop = true;
        dust.Duration = 1f;
        dust.Play();
        var sparks = world.Create("sparks").AddComponent<ParticleEffect>();
        sparks.Burst = 30;

        // A looping clip with an event each cycle.
        var clip = AnimationFixtures.Clip("swing", 0.5f, loop: true, events: [(0.25f, "Hit")]);
        var controller = AnimationFixtures.Controller("""{ "states": [{ "name": "Swing", "clip": "swing" }] }""", clip);
        var fighter = world.Create("fighter");
        world.Create("Arm", fighter);
        fighter.AddComponent<AnimatorController>().Definition = controller;
        var hits = fighter.AddComponent<HitCounter>();

        // Crates on a floor that a kinematic ram keeps knocking about, and a kinematic sphere shuttling through a trigger box.
        Physics.Bodies.Box(world, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        for (var i = 0; i < 4; i++)
        {
            Physics.Bodies.Box(world, $"crate {i}", new Vector3(-3f + (i * 2f), 2f + i, 0f), Vector3.One, mass: 1f);
        }

        var gate = world.Create("gate");
        gate.Transform.Position = new Vector3(0f, 0.5f, 4f);
        var gateBox = gate.AddComponent<BoxCollider>();
        gateBox.Size = new Vector3(1f, 1f, 1f);
        gateBox.IsTrigger = true;
        var entries = gate.AddComponent<EntryCounter>();
        var shuttle = Physics.Bodies.Sphere(world, "shuttle", new Vector3(-3f, 0.5f, 4f), 0.3f, body: true);
        shuttle.AddComponent<Shuttle>();
        var ram = Physics.Bodies.Sphere(world, "ram", new Vector3(-3f, 0.5f, 0f), 0.6f, body: true);
        ram.AddComponent<Ram>();

        var input = world.Runtime.Input;
        input.QueuePointerDown(new Vector2(400f, 100f));
        for (var frame = 0; frame < WarmUpFrames; frame++)
        {
            input.QueuePointerDown(new Vector2(400f + (200f * MathF.Sin(frame * 0.1f)), 100f));
            if (frame % 60 == 0)
            {
                sparks.Play();
            }

            world.Host.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hitsBefore = hits.Hits;
        var entriesBefore = entries.Entries;
        var sliderBefore = slider.Value;
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            input.QueuePointerDown(new Vector2(400f + (200f * MathF.Sin(frame * 0.1f)), 100f));
            if (frame % 60 == 0)
            {
                sparks.Play();
            }

            world.Host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The measured frames did the work: events fired, the trigger was entered, the slider moved, particles live.
        Assert.True(hits.Hits > hitsBefore, "the clip event did not fire in the measured frames");
        Assert.True(entries.Entries > entriesBefore, "the shuttle did not enter the trigger in the measured frames");
        Assert.NotEqual(sliderBefore, slider.Value);
        Assert.True(dust.Count > 0 && sparks.Count > 0, "no particles were alive");
        Assert.Equal(0, allocated);
    }
}
