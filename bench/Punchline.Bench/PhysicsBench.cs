using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Punchline.Bench;

/// <summary>
/// One fixed physics step (1/60 s, one thread, deterministic solver) with the engine's transform sync and
/// trigger pass: 200 boxes resting on a floor under 20 trigger volumes, and 10 chains of eleven bodies joined by ball sockets.
/// With <see cref="KeepAwake"/> every body is woken before the step, the cost of a scene in motion;
/// without, resting bodies fall asleep as they would in play.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private readonly List<Rigidbody> bodies = [];
    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;

    /// <summary>What is simulated.</summary>
    [Params("200 boxes", "10 chains of 11")]
    public string Setup { get; set; } = "200 boxes";

    /// <summary>Whether every body is kept awake.</summary>
    [Params(false, true)]
    public bool KeepAwake { get; set; }

    /// <summary>Builds the scene and lets it settle for two seconds.</summary>
    [GlobalSetup]
    public void Build()
    {
        runtime = new Runtime(randomSeed: 1);
        physics = PhysicsWorld.Install(runtime, new PhysicsSettings());
        var scene = runtime.Scenes.CreateScene("bench");
        var floor = scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);

        if (Setup == "200 boxes")
        {
            for (var i = 0; i < 200; i++)
            {
                var box = scene.CreateObject($"box{i}");
                box.Transform.Position = new Vector3((i % 10) * 1.5f, 0.5f + ((i / 100) * 1.05f), ((i / 10) % 10) * 1.5f);
                box.AddComponent<BoxCollider>();
                bodies.Add(box.AddComponent<Rigidbody>());
            }

            // Twenty trigger volumes over the boxes, as route points and armed limbs would be.
            for (var i = 0; i < 20; i++)
            {
                var volume = scene.CreateObject($"trigger{i}");
                volume.Transform.Position = new Vector3((i % 10) * 1.5f, 0.5f, (i / 10) * 6f);
                var sphere = volume.AddComponent<SphereCollider>();
                sphere.Radius = 0.8f;
                sphere.IsTrigger = true;
            }
        }
        else
        {
            for (var c = 0; c < 10; c++)
            {
                Rigidbody? previous = null;
                var group = physics.NewCollisionGroup();
                for (var i = 0; i < 11; i++)
                {
                    var link = scene.CreateObject($"chain{c}-{i}");
                    link.Transform.Position = new Vector3(i * 0.4f, 0.15f, c * 1.5f);
                    var capsule = link.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.12f;
                    capsule.Height = 0.4f;
                    capsule.Direction = CapsuleDirection.X;
                    var body = link.AddComponent<Rigidbody>();
                    body.CollisionGroup = group;
                    bodies.Add(body);
                    if (previous is not null)
                    {
                        physics.CreateBallSocketJoint(previous, body, new Vector3((i * 0.4f) - 0.2f, 0.15f, c * 1.5f), Vector3.UnitX, 60f, -20f, 20f);
                    }

                    previous = body;
                }
            }
        }

        for (var i = 0; i < 120; i++)
        {
            physics.Step();
        }
    }

    /// <summary>One fixed step.</summary>
    [Benchmark]
    public void Step()
    {
        if (KeepAwake)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Velocity = bodies[i].Velocity;
            }
        }

        physics.Step();
    }

    /// <summary>Releases the simulation.</summary>
    [GlobalCleanup]
    public void Release() => physics.Dispose();
}
