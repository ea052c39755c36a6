using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Game.Gameplay.Animations.Rig;

namespace Desktop.Sandbox;

/// <summary>A fighter of the sandbox: the game's fighter rig (player or enemy look), built under this object on its first frame, playing one clip on a loop.</summary>
internal sealed class SandboxFighter : Component
{
    /// <summary>Dressed as an enemy rather than as the player.</summary>
    [EditorField]
    public bool Enemy { get; set; }

    /// <summary>The enemy hoodie's colour, or the player's skin number.</summary>
    [EditorField]
    public int Variant { get; set; }

    /// <summary>The clip under content/animation/clips played on a loop.</summary>
    [EditorField]
    public string Clip { get; set; } = "fight-stance";

    /// <summary>The content folder the clip is read from (set by the sandbox as it loads).</summary>
    internal string ContentRoot { get; set; } = Commands.CommandContext.ShippedContent;

    protected override void OnStart()
    {
        if (Enemy)
        {
            FighterRig.BuildEnemy(WorldObject, Variant);
        }
        else
        {
            FighterRig.BuildPlayer(WorldObject, (Skins)Variant);
        }

        var clip = AnimationClipFile.Load(Path.Combine(ContentRoot, "animation", "clips", Clip + ".json"));
        WorldObject.AddComponent<ClipPlayer>().Play(clip, looping: true);
    }
}
