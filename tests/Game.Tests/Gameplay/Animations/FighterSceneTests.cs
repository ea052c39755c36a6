/*
 * Loads a fighter from a scene file in a temporary content folder and checks that its skin,
 * animator, rag doll and interaction driver come up together. The constructor writes the scene and
 * copies the shipped animation files beside it. The test then points the runtime's scenes at a
 * loader over that folder, loads build index 0 at once and runs frames for the animator. Dispose
 * removes the folder.
 */
using Engine.Animation;
using Engine.Interaction;
using Engine.Ragdoll;
using Game.Foundation;
using Game.Gameplay.Animations.Rig;
using Testing;

namespace Game.Tests.Gameplay.Animations;

/// <summary>A fighter set up by a scene file: rig, controller by content path, rag doll and reach driver.</summary>
public sealed class FighterSceneTests : IDisposable
{
    /// <summary>
    /// The skin fields name other objects by id, including ones listed further down. Only zorvan is
    /// not switched off, so it is the skin worn. The Definition path is relative to the content
    /// folder.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            {
              "id": "player",
              "components": [
                { "type": "FighterModelSystem", "fields": { "agetnt007Skin": "agent", "zorvanSkin": "zorvan", "spiderPoolSkin": "spider" } },
                { "type": "AnimatorController", "fields": { "Definition": "animation/controllers/fighter.json" } },
                { "type": "RagdollController" },
                { "type": "InteractionDriver" }
              ]
            },
            { "id": "agent", "parent": "player", "active": false },
            { "id": "zorvan", "parent": "player" },
            { "id": "spider", "parent": "player", "active": false }
          ]
        }
        """;

    /// <summary>
    /// The new GUID gives each test instance its own folder, so runs side by side cannot collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "punchline-fighter-" + Guid.NewGuid().ToString("N"));
    private readonly TestWorld world = new(frameTime: 1f / 30f);

    public FighterSceneTests()
    {
        CopyAnimationContent(root);
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        File.WriteAllText(Path.Combine(root, "scenes", "fighter.json"), Scene);
    }

    public void Dispose()
    {
        // The world goes first, so nothing in it can still need a file when the folder is deleted.
        world.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void AFighterFromASceneFileWearsItsSkinRunsItsControllerAndHasItsRagDoll()
    {
        var loader = GameApp.CreateLoader(root);
        world.Runtime.Scenes.Loader = loader;
        world.Runtime.Scenes.SetBuildList(["scenes/fighter.json"]);
        var scene = world.Runtime.Scenes.LoadImmediate(0);
        var player = scene.Objects.First(o => o.Name == "player");

        var model = player.GetComponent<FighterModelSystem>()!;
        // No frame has run yet, so the skin must already be right when LoadImmediate returns.
        Assert.All(model.Rig.Parts(Skins.Zorvan), p => Assert.True(p.ActiveSelf));
        Assert.All(model.Rig.Parts(Skins.Agetnt007), p => Assert.False(p.ActiveSelf));
        // One joint for each of the eleven humanoid bones.
        Assert.Equal(11, player.GetComponent<RagdollController>()!.Joints.Count);
        Assert.NotNull(player.GetComponent<InteractionDriver>());

        var animator = player.GetComponent<AnimatorController>()!;
        animator.SetBool(AnimatorController.StringToHash("Run"), true);
        // Ten frames at 30 a second give the controller a third of a second to reach Run.
        world.RunFrames(10);
        Assert.Equal("Run", animator.CurrentState!.Name);
    }

    private static void CopyAnimationContent(string target)
    {
        var source = Path.Combine(ShippedContent.Root, "animation");
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            // Keeps the subfolders, so the controller lands at animation/controllers/fighter.json,
            // where the scene looks for it.
            var to = Path.Combine(target, "animation", Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }
}
