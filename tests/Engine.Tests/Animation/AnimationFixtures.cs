using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>Small clips and controllers for the animation tests.</summary>
internal static class AnimationFixtures
{
    /// <summary>A one-bone clip turning "Arm" about X from 0 to <paramref name="degrees"/> over its length, with the given events.</summary>
    public static AnimationClip Clip(string name, float length, float degrees = 90f, bool loop = false, params (float Time, string Name)[] events)
    {
        var track = new BoneTrack("Arm", [0f, length], [Quaternion.Identity, AnimationClipFile.Euler(degrees, 0f, 0f)]);
        var list = new AnimationEvent[events.Length];
        for (var i = 0; i < events.Length; i++)
        {
            list[i] = new AnimationEvent(events[i].Time, events[i].Name);
        }

        return new AnimationClip(name, length, loop, [track], list);
    }

    /// <summary>A controller read from JSON whose clips are looked up by path in <paramref name="clips"/>.</summary>
    public static AnimatorDefinition Controller(string json, params AnimationClip[] clips) =>
        AnimatorDefinitionFile.Parse(json, "test.json", path => Array.Find(clips, c => c.Name == path) ?? throw new FileNotFoundException(path));

    /// <summary>An object with an "Arm" child, the given controller and an event recorder.</summary>
    public static (AnimatorController AnimatorController, EventRecorder Recorder, Transform Arm) Rig(TestWorld world, AnimatorDefinition controller)
    {
        var root = world.Create("fighter");
        var arm = world.Create("Arm", root);
        var animator = root.AddComponent<AnimatorController>();
        animator.Definition = controller;
        var recorder = root.AddComponent<EventRecorder>();
        return (animator, recorder, arm.Transform);
    }
}
