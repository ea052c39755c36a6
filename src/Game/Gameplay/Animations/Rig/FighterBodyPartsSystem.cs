using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Ragdoll;
using Engine.Scenes;
using Game.Gameplay.Characters;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Animations.Rig;

/// <summary>
/// Makes a fighter hit-able and able to strike, in the one place that knows the rig built at run time: every part
/// of the rag doll (<see cref="RagdollController.Joint"/>) becomes a <see cref="BodyPartComponent"/> of the
/// character, and below each fist and foot attach point a striking limb is made (body part that punches or kicks, hit component,
/// transform and collider registrations, a small trigger sphere that starts disarmed and a kinematic body that
/// follows the animation, in the doll's collision group so it never reports its own body). The limbs are handed
/// to the character's <see cref="CharacterBodyPartsSystem"/>. Comes after the model, the rag doll and the
/// character marker on the object, and before the body-parts component.
/// </summary>
[RequiresComponent(typeof(FighterModelSystem))]
[RequiresComponent(typeof(RagdollController))]
[RequiresComponent(typeof(CharacterComponent))]
[RequiresComponent(typeof(CharacterBodyPartsSystem))]
public sealed class FighterBodyPartsSystem : Component
{
    /// <summary>Radius of a fist's striking sphere, in metres.</summary>
    [EditorField]
    public float HandRadius { get; set; } = 0.12f;

    /// <summary>Radius of a foot's striking sphere, in metres.</summary>
    [EditorField]
    public float FootRadius { get; set; } = 0.13f;

    /// <summary>The four striking limbs, once made: left hand, right hand, left foot, right foot.</summary>
    public BodyPartComponent[] Limbs { get; } = new BodyPartComponent[4];

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var character = this.Require<CharacterComponent>();
        var ragdoll = this.Require<RagdollController>();
        var skeleton = this.Require<FighterModelSystem>().Rig.Skeleton;
        var parts = this.Require<CharacterBodyPartsSystem>();
        foreach (var joint in ragdoll.Joints)
        {
            if (joint.WorldObject.GetComponent<BodyPartComponent>() is null)
            {
                joint.WorldObject.AddComponent<BodyPartComponent>().CharacterComponent = character;
            }
        }

        var layer = ragdoll.Joints.Count > 0 ? ragdoll.Joints[0].WorldObject.Layer : WorldObject.Layer;
        Limbs[0] = parts.leftHand ??= Limb(character, ragdoll, skeleton.HandL, "left hand strike", HandRadius, layer, StrikeKind.Punch);
        Limbs[1] = parts.rightHand ??= Limb(character, ragdoll, skeleton.HandR, "right hand strike", HandRadius, layer, StrikeKind.Punch);
        Limbs[2] = parts.leftFoot ??= Limb(character, ragdoll, skeleton.FootL, "left foot strike", FootRadius, layer, StrikeKind.Kick);
        Limbs[3] = parts.rightFoot ??= Limb(character, ragdoll, skeleton.FootR, "right foot strike", FootRadius, layer, StrikeKind.Kick);
    }

    private BodyPartComponent Limb(CharacterComponent character, RagdollController ragdoll, Transform point, string name, float radius, int layer, StrikeKind strike)
    {
        var limb = WorldObject.Scene.CreateObject($"{WorldObject.Name} {name}", point);

        // Made inactive, so every field is set before the first callback; shown at the end.
        limb.SetActive(false);
        limb.Layer = layer;

        // The limb's forward runs along the forearm or shin, out of the fist or foot: a killing blow throws that way.
        limb.Transform.LocalRotation = AnimationClipFile.Euler(90f, 0f, 0f);
        var sphere = limb.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        var body = limb.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.CollisionGroup = ragdoll.CollisionGroup;
        var part = limb.AddComponent<BodyPartComponent>();
        part.CharacterComponent = character;
        part.Strike = strike;
        limb.AddComponent<WorldObjectTransformSystem>().worldObjectTransform = limb.Transform;
        limb.AddComponent<PhysicalObjectColliderSystem>().physicalObjectCollider = sphere;
        limb.AddComponent<BodyPartHitSystem>().sourceBodyPartComponent = part;
        limb.SetActive(true);
        return part;
    }
}
