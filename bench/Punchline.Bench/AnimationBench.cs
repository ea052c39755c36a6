using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Animations.Rig;

namespace Punchline.Bench;

/// <summary>
/// One frame (1/60 s) of 30 fighters on the shipped fighter controller: a third run, a third walk, a third fight
/// and attack without pause (each attack's end event starts the next), so clips are sampled, cross-faded and their
/// events dispatched every frame. With <see cref="RagDolls"/> each fighter also carries its kinematic rag doll of
/// eleven bodies following the pose (the physics step that moves them is included).
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    private Runtime runtime = null!;

    /// <summary>Whether every fighter has a rag doll following its pose.</summary>
    [Params(false, true)]
    public bool RagDolls { get; set; }

    /// <summary>Builds the fighters and plays two seconds so that every cache is warm.</summary>
    [GlobalSetup]
    public void Build()
    {
        runtime = new Runtime(randomSeed: 1);
        if (RagDolls)
        {
            PhysicsWorld.Install(runtime, new PhysicsSettings());
        }

        var assets = new AssetRegistry(FindContent());
        AnimatorDefinitionFile.Register(assets);
        var definition = assets.Load<AnimatorDefinition>("animation/controllers/fighter.json");
        var scene = runtime.Scenes.CreateScene("bench");
        for (var i = 0; i < 30; i++)
        {
            var root = scene.CreateObject($"fighter{i}");
            root.Transform.Position = new Vector3((i % 6) * 2f, 0f, (i / 6) * 2f);
            _ = i % 2 == 0 ? FighterRig.BuildPlayer(root, (Skins)(i % 3)) : FighterRig.BuildEnemy(root, i);
            var animator = root.AddComponent<AnimatorController>();
            animator.Definition = definition;
            root.AddComponent<AttackLoop>();
            if (RagDolls)
            {
                root.AddComponent<RagdollController>();
            }

            switch (i % 3)
            {
                case 0:
                    animator.SetBool("Run", true);
                    break;
                case 1:
                    animator.SetBool("Walk", true);
                    break;
                default:
                    animator.SetBool("Fight", true);
                    animator.SetInteger("Attack", 1 + (i % 6));
                    break;
            }
        }

        var hand = scene.Objects[0].Transform.Find("Pelvis/Chest/UpperArmR/LowerArmR/HandR")!;
        var start = hand.Position;
        for (var f = 0; f < 120; f++)
        {
            runtime.Frame(1f / 60f);
        }

        var hits = 0;
        foreach (var obj in scene.Objects)
        {
            hits += obj.GetComponent<AttackLoop>()?.Hits ?? 0;
        }

        if (hits < 10 || Vector3.Distance(start, hand.Position) < 0.01f)
        {
            throw new InvalidOperationException($"the fighters are not animating ({hits} limb events in two seconds)");
        }

        Console.WriteLine($"// {hits} limb events in the first two seconds");
    }

    /// <summary>One frame.</summary>
    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "animation")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("the repository's content folder was not found above the benchmark's folder");
    }
}
