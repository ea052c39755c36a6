/*
 * Builds a fighter's visible body in two stages: Begin creates the skeleton and marks the root for
 * batching, then a Dress method hangs coloured primitives on the bones. Each Dress method combines
 * the shared Torso, Head, Arms and Legs helpers, which take widths and colours, with details of
 * its own. Every helper adds to the FighterLook it is given and returns that same object, so calls
 * can be chained or their result ignored. Player rigs build three looks and let Wear choose among
 * them, while enemy rigs build one that Wear never touches.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Game.Gameplay.Animations.Rig;

/// <summary>
/// The fighter's body: the humanoid rig of eleven bones (<see cref="HumanoidSkeleton"/>) dressed in primitive
/// meshes, a stylised toy figure with a big head, broad chest and chunky fists and feet. The player's rig carries
/// all three skins as separate sets of model parts (<see cref="Agetnt007"/>: black suit and sunglasses;
/// <see cref="Zorvan"/>: the green brute; <see cref="SpiderPool"/>: the red and black masked acrobat), of which one
/// is worn; an enemy's rig carries the thug look in a hoodie and beanie. The root is marked with
/// <see cref="RenderBatch"/>, so the renderer draws a fighter as one merged mesh.
/// </summary>
public sealed class FighterRig
{
    /// <summary>
    /// Used by the agent look for head and fists; the enemy look defines its own, darker tone.
    /// </summary>
    private static readonly Color SkinTone = new(0.96f, 0.76f, 0.6f);
    /// <summary>
    /// Indexed by BuildEnemy's wrapped variant, so the order decides which variant gets which
    /// colour, and an added entry widens the range by itself.
    /// </summary>
    private static readonly Color[] EnemyHoodies = [new(0.36f, 0.42f, 0.52f), new(0.62f, 0.5f, 0.18f), new(0.42f, 0.36f, 0.56f)];

    /// <summary>
    /// Leaves all looks null; the two builders fill in the ones that belong to their kind of rig,
    /// which is why the other members must cope with null.
    /// </summary>
    private FighterRig(HumanoidSkeleton skeleton)
    {
        Skeleton = skeleton;
    }

    /// <summary>The bones and attach points.</summary>
    public HumanoidSkeleton Skeleton { get; }

    /// <summary>The black-suit look (player rigs only).</summary>
    public FighterLook? Agetnt007 { get; private set; }

    /// <summary>The green-brute look (player rigs only).</summary>
    public FighterLook? Zorvan { get; private set; }

    /// <summary>The red-and-black acrobat look (player rigs only).</summary>
    public FighterLook? SpiderPool { get; private set; }

    /// <summary>The enemy look (enemy rigs only).</summary>
    public FighterLook? Enemy { get; private set; }

    /// <summary>Builds a player rig below <paramref name="root"/> with all three skins, <paramref name="worn"/> switched on.</summary>
    public static FighterRig BuildPlayer(WorldObject root, Skins worn = Skins.Agetnt007)
    {
        // The skeleton has to exist first, because each look attaches its parts to the bones as
        // they are made.
        var rig = Begin(root);
        rig.Agetnt007 = DressAgent(new FighterLook(rig.Skeleton, nameof(Skins.Agetnt007)));
        rig.Zorvan = DressZorvan(new FighterLook(rig.Skeleton, nameof(Skins.Zorvan)));
        rig.SpiderPool = DressSpiderPool(new FighterLook(rig.Skeleton, nameof(Skins.SpiderPool)));
        // Runs after all three looks are dressed: Wear only switches parts already in a look's
        // list, so a part added later would keep its own active state.
        rig.Wear(worn);
        return rig;
    }

    /// <summary>Builds an enemy rig below <paramref name="root"/>; <paramref name="variant"/> picks the hoodie's colour.</summary>
    public static FighterRig BuildEnemy(WorldObject root, int variant = 0)
    {
        var rig = Begin(root);
        // C#'s remainder keeps the sign of the dividend, so the length is added and the remainder
        // taken again to land in 0 to 2. Variant 4 gives 1, then 4, then 1; variant -1 gives -1,
        // then 2, then 2.
        var hoodie = EnemyHoodies[((variant % EnemyHoodies.Length) + EnemyHoodies.Length) % EnemyHoodies.Length];
        rig.Enemy = DressEnemy(new FighterLook(rig.Skeleton, nameof(Enemy)), hoodie);
        return rig;
    }

    /// <summary>The parts of <paramref name="skin"/> (empty on an enemy rig).</summary>
    public List<WorldObject> Parts(Skins skin) => (skin switch
    {
        Skins.Zorvan => Zorvan,
        Skins.SpiderPool => SpiderPool,
        _ => Agetnt007,
    })?.Parts ?? [];

    /// <summary>Switches <paramref name="skin"/>'s parts on and the other skins' off.</summary>
    public void Wear(Skins skin)
    {
        // Null looks are skipped, so this does nothing on an enemy rig. A value outside the three
        // named skins switches all of them off, whereas Parts falls back to Agetnt007 for such a
        // value.
        Agetnt007?.SetActive(skin == Skins.Agetnt007);
        Zorvan?.SetActive(skin == Skins.Zorvan);
        SpiderPool?.SetActive(skin == Skins.SpiderPool);
    }

    /// <summary>
    /// Common start of both builders: returns a rig with bones but no looks.
    /// </summary>
    private static FighterRig Begin(WorldObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var rig = new FighterRig(HumanoidSkeleton.Build(root));
        // Adds the batch marker only when the root has none, so a root that already carries one
        // keeps it and its settings.
        if (root.GetComponent<RenderBatch>() is null)
        {
            root.AddComponent<RenderBatch>();
        }

        return rig;
    }

    /// <summary>
    /// Details lie in front of the body by their Z offsets: half the chest's depth is 0.135, the
    /// shirt sits at 0.136 and the tie at 0.148, so the tie shows over the shirt. Keep that order
    /// when the chest's depth changes.
    /// </summary>
    private static FighterLook DressAgent(FighterLook look)
    {
        var suit = new Color(0.09f, 0.09f, 0.11f);
        var shirt = new Color(0.95f, 0.95f, 0.93f);
        var shoe = new Color(0.03f, 0.03f, 0.03f);
        Torso(look, suit, suit, new Vector3(0.46f, 0.44f, 0.27f), 0.17f)
            .Box(HumanoidBone.Chest, "Shirt", shirt, new Vector3(0.13f, 0.3f, 0.02f), new Vector3(0f, 0.31f, 0.136f))
            .Box(HumanoidBone.Chest, "Tie", new Color(0.55f, 0.05f, 0.08f), new Vector3(0.045f, 0.25f, 0.02f), new Vector3(0f, 0.29f, 0.148f))
            .Box(HumanoidBone.Pelvis, "Belt", shoe, new Vector3(0.35f, 0.04f, 0.245f), new Vector3(0f, 0.1f, 0f));
        // The returned look is dropped here because the parts are already recorded in it; only the
        // last call's result is returned.
        Head(look, SkinTone, 0.36f)
            .Ball(HumanoidBone.Head, "Hair", new Color(0.2f, 0.13f, 0.08f), new Vector3(0.375f, 0.22f, 0.375f), new Vector3(0f, 0.31f, -0.015f))
            .Box(HumanoidBone.Head, "Sunglasses", shoe, new Vector3(0.25f, 0.07f, 0.05f), new Vector3(0f, 0.22f, 0.155f))
            .Box(HumanoidBone.Head, "Earpiece", shoe, new Vector3(0.03f, 0.05f, 0.03f), new Vector3(0.18f, 0.18f, 0.02f));
        // The cuff's offset of -0.245 is a fixed number, while the fist follows LowerArmLength, so
        // a change of arm length needs the cuff moved by hand.
        Arms(look, suit, suit, SkinTone, 0.13f, 0.115f, 0.15f)
            .Pair(HumanoidBone.LowerArmL, HumanoidBone.LowerArmR, "Cuff", PrimitiveShape.Cylinder, shirt, new Vector3(0.125f, 0.035f, 0.125f), new Vector3(0f, -0.245f, 0f));
        return Legs(look, suit, suit, shoe, 0.17f, 0.14f);
    }

    /// <summary>
    /// The bulkiest set of proportions, made by passing larger sizes to the same helpers: with a
    /// chest 0.56 wide the shoulders move out to 0.30 from the middle, against 0.25 for the agent.
    /// </summary>
    private static FighterLook DressZorvan(FighterLook look)
    {
        var green = new Color(0.33f, 0.64f, 0.24f);
        var dark = new Color(0.22f, 0.46f, 0.16f);
        var pants = new Color(0.42f, 0.2f, 0.52f);
        // Pair is given the same bone twice for parts that sit left and right on one bone; only
        // the X offset is mirrored, here -0.12 and 0.12.
        Torso(look, green, pants, new Vector3(0.56f, 0.48f, 0.32f), 0.23f)
            .Pair(HumanoidBone.Chest, HumanoidBone.Chest, "Pec", PrimitiveShape.Sphere, dark, new Vector3(0.2f, 0.14f, 0.06f), new Vector3(-0.12f, 0.36f, 0.155f))
            .Box(HumanoidBone.Pelvis, "Belt", new Color(0.35f, 0.22f, 0.1f), new Vector3(0.38f, 0.05f, 0.27f), new Vector3(0f, 0.1f, 0f));
        Head(look, green, 0.38f)
            .Box(HumanoidBone.Head, "Flattop", new Color(0.08f, 0.1f, 0.06f), new Vector3(0.3f, 0.09f, 0.3f), new Vector3(0f, 0.37f, -0.01f))
            .Box(HumanoidBone.Head, "Brow", dark, new Vector3(0.28f, 0.055f, 0.06f), new Vector3(0f, 0.26f, 0.165f), new Vector3(0f, 0f, 0f))
            .Pair(HumanoidBone.Head, HumanoidBone.Head, "Eye", PrimitiveShape.Sphere, new Color(0.98f, 0.92f, 0.3f), new Vector3(0.055f, 0.035f, 0.03f), new Vector3(-0.07f, 0.22f, 0.175f))
            .Box(HumanoidBone.Head, "Jaw", dark, new Vector3(0.24f, 0.09f, 0.1f), new Vector3(0f, 0.09f, 0.12f));
        Arms(look, green, green, dark, 0.17f, 0.15f, 0.2f);
        return Legs(look, pants, green, dark, 0.2f, 0.16f);
    }

    /// <summary>
    /// Each white eye sits 0.01 further forward than its black rim and is smaller, so the rim
    /// frames it. Both share the tilt of -22 degrees, which Pair negates to 22 on the right, making
    /// the eyes slant symmetrically.
    /// </summary>
    private static FighterLook DressSpiderPool(FighterLook look)
    {
        var red = new Color(0.82f, 0.08f, 0.1f);
        var black = new Color(0.07f, 0.07f, 0.09f);
        var white = new Color(0.97f, 0.97f, 0.97f);
        Torso(look, red, red, new Vector3(0.44f, 0.44f, 0.26f), 0.16f)
            .Pair(HumanoidBone.Chest, HumanoidBone.Chest, "Side", PrimitiveShape.Box, black, new Vector3(0.07f, 0.42f, 0.265f), new Vector3(-0.195f, 0.26f, 0f))
            .Ball(HumanoidBone.Chest, "Emblem", black, new Vector3(0.12f, 0.14f, 0.03f), new Vector3(0f, 0.34f, 0.13f))
            .Box(HumanoidBone.Pelvis, "Belt", black, new Vector3(0.35f, 0.05f, 0.245f), new Vector3(0f, 0.1f, 0f));
        Head(look, red, 0.35f)
            .Pair(HumanoidBone.Head, HumanoidBone.Head, "EyeRim", PrimitiveShape.Sphere, black, new Vector3(0.13f, 0.09f, 0.03f), new Vector3(-0.075f, 0.22f, 0.158f), new Vector3(0f, 0f, -22f))
            .Pair(HumanoidBone.Head, HumanoidBone.Head, "Eye", PrimitiveShape.Sphere, white, new Vector3(0.1f, 0.065f, 0.03f), new Vector3(-0.075f, 0.22f, 0.168f), new Vector3(0f, 0f, -22f));
        Arms(look, red, black, red, 0.125f, 0.11f, 0.14f);
        // The boot cylinder is 0.15 wide against a lower leg of 0.135, so it encloses the leg
        // instead of coinciding with its surface.
        return Legs(look, red, red, black, 0.165f, 0.135f)
            .Pair(HumanoidBone.LowerLegL, HumanoidBone.LowerLegR, "Boot", PrimitiveShape.Cylinder, black, new Vector3(0.15f, 0.2f, 0.15f), new Vector3(0f, -0.31f, 0f));
    }

    private static FighterLook DressEnemy(FighterLook look, Color hoodie)
    {
        var jeans = new Color(0.2f, 0.27f, 0.48f);
        var beanie = new Color(0.95f, 0.5f, 0.1f);
        var sneaker = new Color(0.93f, 0.93f, 0.9f);
        var skin = new Color(0.82f, 0.62f, 0.47f);
        // Pocket and hood take a shade at 80 percent of the hoodie's colour, so they stand out in
        // every variant: 0.36, 0.42, 0.52 becomes 0.288, 0.336, 0.416.
        var pocket = new Color(hoodie.R * 0.8f, hoodie.G * 0.8f, hoodie.B * 0.8f);
        Torso(look, hoodie, jeans, new Vector3(0.48f, 0.44f, 0.29f), 0.18f)
            .Box(HumanoidBone.Chest, "Pocket", pocket, new Vector3(0.28f, 0.12f, 0.02f), new Vector3(0f, 0.12f, 0.15f))
            .Ball(HumanoidBone.Chest, "Hood", pocket, new Vector3(0.34f, 0.16f, 0.2f), new Vector3(0f, 0.46f, -0.1f));
        Head(look, skin, 0.35f)
            .Ball(HumanoidBone.Head, "Beanie", beanie, new Vector3(0.37f, 0.24f, 0.37f), new Vector3(0f, 0.31f, -0.01f))
            .Pair(HumanoidBone.Head, HumanoidBone.Head, "Eye", PrimitiveShape.Sphere, new Color(0.1f, 0.08f, 0.08f), new Vector3(0.04f, 0.05f, 0.03f), new Vector3(-0.065f, 0.21f, 0.165f))
            .Box(HumanoidBone.Head, "Stubble", new Color(0.6f, 0.44f, 0.33f), new Vector3(0.16f, 0.05f, 0.03f), new Vector3(0f, 0.1f, 0.155f));
        Arms(look, hoodie, hoodie, skin, 0.135f, 0.12f, 0.15f);
        return Legs(look, jeans, jeans, sneaker, 0.17f, 0.14f);
    }

    /// <summary>
    /// Waist and shoulders are derived from the chest size, the hips are fixed. For a chest 0.46
    /// wide the waist is 0.368 and the left shoulder lies at -(0.23 + 0.02) = -0.25, with the right
    /// one mirrored to 0.25.
    /// </summary>
    private static FighterLook Torso(FighterLook look, Color top, Color bottom, Vector3 chest, float shoulder) =>
        look.Box(HumanoidBone.Chest, "Chest", top, chest, new Vector3(0f, 0.26f, 0f))
            .Box(HumanoidBone.Chest, "Waist", top, new Vector3(chest.X * 0.8f, 0.14f, chest.Z * 0.9f), new Vector3(0f, 0.04f, 0f))
            .Pair(HumanoidBone.Chest, HumanoidBone.Chest, "Shoulder", PrimitiveShape.Sphere, top, new Vector3(shoulder, shoulder, shoulder), new Vector3(-((chest.X * 0.5f) + 0.02f), 0.41f, 0f))
            .Box(HumanoidBone.Pelvis, "Hips", bottom, new Vector3(0.34f, 0.2f, 0.23f), new Vector3(0f, 0.01f, 0f));

    /// <summary>
    /// Only the ball grows with size; its centre stays at 0.21 above the bone. Faces, hair and hats
    /// in the Dress methods use absolute offsets, so a new size means adjusting them too.
    /// </summary>
    private static FighterLook Head(FighterLook look, Color skin, float size) =>
        look.Cylinder(HumanoidBone.Head, "Neck", skin, 0.13f, 0.12f, new Vector3(0f, 0.03f, 0f))
            .Ball(HumanoidBone.Head, "Head", skin, new Vector3(size, size * 1.02f, size), new Vector3(0f, 0.21f, 0f));

    /// <summary>
    /// Arms hang along negative Y from their bones. The fist is centred exactly one LowerArmLength
    /// down, at the end of the forearm, and is 5 percent taller than wide.
    /// </summary>
    private static FighterLook Arms(FighterLook look, Color upper, Color lower, Color hand, float upperWidth, float lowerWidth, float fist) =>
        look.Pair(HumanoidBone.UpperArmL, HumanoidBone.UpperArmR, "UpperArm", PrimitiveShape.Capsule, upper, new Vector3(upperWidth, 0.34f, upperWidth), new Vector3(0f, -0.15f, 0f))
            .Pair(HumanoidBone.LowerArmL, HumanoidBone.LowerArmR, "LowerArm", PrimitiveShape.Capsule, lower, new Vector3(lowerWidth, 0.3f, lowerWidth), new Vector3(0f, -0.13f, 0f))
            .Pair(HumanoidBone.LowerArmL, HumanoidBone.LowerArmR, "Fist", PrimitiveShape.Sphere, hand, new Vector3(fist, fist * 1.05f, fist), new Vector3(0f, -HumanoidSkeleton.LowerArmLength, 0f));

    /// <summary>
    /// Widths vary by look, but lengths are fixed to suit the skeleton. The foot is centred 0.005
    /// above the lower leg's end and shifted 0.05 along Z, so its 0.27 length reaches 0.185 ahead
    /// of the leg and 0.085 behind it.
    /// </summary>
    private static FighterLook Legs(FighterLook look, Color upper, Color lower, Color shoe, float upperWidth, float lowerWidth) =>
        look.Pair(HumanoidBone.UpperLegL, HumanoidBone.UpperLegR, "UpperLeg", PrimitiveShape.Capsule, upper, new Vector3(upperWidth, 0.47f, upperWidth), new Vector3(0f, -0.2f, 0f))
            .Pair(HumanoidBone.LowerLegL, HumanoidBone.LowerLegR, "LowerLeg", PrimitiveShape.Capsule, lower, new Vector3(lowerWidth, 0.42f, lowerWidth), new Vector3(0f, -0.19f, 0f))
            .Pair(HumanoidBone.LowerLegL, HumanoidBone.LowerLegR, "Foot", PrimitiveShape.Box, shoe, new Vector3(0.145f, 0.09f, 0.27f), new Vector3(0f, -HumanoidSkeleton.LowerLegLength + 0.005f, 0.05f));
}
