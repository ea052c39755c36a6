using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Routines;

namespace Punchline.Bench;

/// <summary>
/// Steady-state frames of a world with 10,000 active components: per-frame and after-per-frame callbacks that
/// touch their transforms, and a few timed routines. The allocation column is the figure to keep at 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private const int Objects = 2_500;
    private Runtime runtime = null!;

    /// <summary>Components in the world (four per object).</summary>
    public static int ComponentCount => Objects * 4;

    /// <summary>Builds the world and plays frames until every first-frame callback and routine start is behind.</summary>
    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(randomSeed: 1);
        var scene = runtime.Scenes.CreateScene("bench");
        Transform? parent = null;
        for (var i = 0; i < Objects; i++)
        {
            // shallow chains of four, like limbs under a body
            var obj = scene.CreateObject($"object {i}", i % 4 == 0 ? null : parent);
            obj.Transform.LocalPosition = new Vector3(i % 50, 0f, i / 50);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Counter>();
            obj.AddComponent<Follower>();
            obj.AddComponent<Bobber>();
            parent = obj.Transform;
        }

        var hosts = scene.Objects;
        for (var i = 0; i < 8; i++)
        {
            hosts[i * 97].GetComponent<Counter>()!.StartRoutine((i % 3) switch
            {
                0 => EveryFrame(),
                1 => Scaled(),
                _ => Real(),
            });
        }

        for (var i = 0; i < 120; i++)
        {
            runtime.Frame(1f / 60f);
        }
    }

    /// <summary>One frame of the whole world.</summary>
    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Scaled()
    {
        var wait = new WaitForSeconds(0.05f);
        while (true)
        {
            yield return wait;
        }
    }

    private static IEnumerator Real()
    {
        var wait = new WaitForRealSeconds(0.1f);
        while (true)
        {
            yield return WaitOneFrame.Instance;
            yield return wait;
        }
    }

    private sealed class Spinner : Component
    {
        private static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);

        protected override void OnUpdate() => Transform.LocalRotation *= Step;
    }

    private sealed class Counter : Component
    {
        public float Elapsed { get; private set; }

        protected override void OnUpdate() => Elapsed += Time.DeltaTime;
    }

    private sealed class Follower : Component
    {
        public Vector3 Seen { get; private set; }

        protected override void OnLateUpdate() => Seen = Transform.Position;
    }

    private sealed class Bobber : Component
    {
        private float phase;

        protected override void OnUpdate() => phase += Time.DeltaTime;

        protected override void OnLateUpdate()
        {
            if (phase > 1f)
            {
                phase -= 1f;
            }
        }
    }
}
