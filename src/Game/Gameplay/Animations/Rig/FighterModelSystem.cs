using Engine.Core;
using Engine.Scenes;

namespace Game.Gameplay.Animations.Rig;

/// <summary>
/// Builds the fighter's rig below its object when the object is created, so that a prefab only has to name this
/// component (before the animator, the rag doll and the interaction driver, which need the rig). A player's rig
/// carries all three skins; which one shows follows three skin objects of the prefab (<see cref="agetnt007Skin"/>,
/// <see cref="zorvanSkin"/>, <see cref="spiderPoolSkin"/>): the skin component switches those on and off, and each
/// frame this component shows the parts of the skins whose object is on. Without skin objects the rig wears
/// <see cref="skin"/>.
/// </summary>
public sealed class FighterModelSystem : Component
{
    private bool agentShown;
    private bool zorvanShown;
    private bool spiderShown;

    /// <summary>True for an enemy's look, false for the player's three skins.</summary>
    [EditorField]
    public bool enemy { get; set; }

    /// <summary>The enemy's hoodie colour, 0 to 2.</summary>
    [EditorField]
    public int enemyVariant { get; set; }

    /// <summary>The skin worn when no skin objects are given.</summary>
    [EditorField]
    public Skins skin { get; set; } = Skins.Agetnt007;

    /// <summary>The object that stands for the black-suit skin.</summary>
    [EditorField]
    public WorldObject? agetnt007Skin { get; set; }

    /// <summary>The object that stands for the green-brute skin.</summary>
    [EditorField]
    public WorldObject? zorvanSkin { get; set; }

    /// <summary>The object that stands for the red-and-black acrobat skin.</summary>
    [EditorField]
    public WorldObject? spiderPoolSkin { get; set; }

    /// <summary>The rig, built at creation.</summary>
    public FighterRig Rig { get; private set; } = null!;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Rig = enemy ? FighterRig.BuildEnemy(WorldObject, enemyVariant) : FighterRig.BuildPlayer(WorldObject, skin);
        if (!enemy && (agetnt007Skin ?? zorvanSkin ?? spiderPoolSkin) is not null)
        {
            Follow(force: true);
        }
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (!enemy)
        {
            Follow(force: false);
        }
    }

    private void Follow(bool force)
    {
        Show(Rig.Agetnt007, agetnt007Skin, ref agentShown, force);
        Show(Rig.Zorvan, zorvanSkin, ref zorvanShown, force);
        Show(Rig.SpiderPool, spiderPoolSkin, ref spiderShown, force);
    }

    private static void Show(FighterLook? look, WorldObject? marker, ref bool shown, bool force)
    {
        if (look is null || marker is null)
        {
            return;
        }

        var wanted = marker.ActiveSelf;
        if (force || wanted != shown)
        {
            shown = wanted;
            look.SetActive(wanted);
        }
    }
}
