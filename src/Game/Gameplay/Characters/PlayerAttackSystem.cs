using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Game.Gameplay.Animations;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Characters;

/// <summary>
/// The player's attacks: a fight button starts the attack animation of its number, with no condition. Each skill
/// number has its own blow: its damage, how fast it plays, how far its strike reaches, how hard it shoves the
/// enemy back and how much more it takes off armor than off health. The blow that lands is the one of the skill
/// fired last; a number without figures of its own strikes with the plain damage at plain speed. What a blow deals
/// (after the armor's and the guard's shares) comes in whole <see cref="damageStep"/>s, halves rounded up, at least
/// one step for a blow with any damage: with health in whole steps the blows keep landing on its exact half.
/// </summary>
[RequiresComponent(typeof(ICharacterAttackAnimation))]
public sealed class PlayerAttackSystem : CharacterAttackSystem, IContentCheck
{
    /// <summary>Damage of each skill's blow, by skill number from 1.</summary>
    [EditorField]
    internal uint[] skillDamage = [];

    /// <summary>How fast each skill plays, 1 being the clip's own pace.</summary>
    [EditorField]
    internal float[] skillSpeed = [];

    /// <summary>Metres each skill's strike reaches past the limb's own strike sphere.</summary>
    [EditorField]
    internal float[] skillReach = [];

    /// <summary>Metres per second each skill's blow shoves the struck enemy back along the blow.</summary>
    [EditorField]
    internal float[] skillKnockBack = [];

    /// <summary>How many times its damage each skill's blow takes off an enemy's armor while any is left.</summary>
    [EditorField]
    internal float[] skillArmorBreak = [];

    /// <summary>What a blow deals is a whole number of these (1: any whole number).</summary>
    [EditorField]
    internal uint damageStep = 1;

    private static readonly int AttackParameter = AnimatorController.StringToHash(CharacterAnimationSystem.attackAnimationKey);

    private readonly float[] limbRadius = new float[4];
    private ICharacterAttackAnimation characterAttackAnimation = null!;
    private IWorldObjectAnimator? animator;
    private int skill;
    private bool sped;

    /// <summary>The skill fired last (0 before any).</summary>
    public int Skill => skill;

    /// <summary>The damage of the skill fired last.</summary>
    public override uint Damage => DamageOf(skill);

    /// <summary>The figures of skill <paramref name="number"/> (from 1) as the fight plays them.</summary>
    public SkillBlow Blow(int number) => new(DamageOf(number), Figure(skillSpeed, number, 1f), Figure(skillReach, number, 0f), Figure(skillKnockBack, number, 0f), Figure(skillArmorBreak, number, 1f));

    /// <summary>What a blow deals is a whole number of these.</summary>
    public uint DamageStep => Math.Max(1u, damageStep);

    /// <summary>
    /// What the blow of skill <paramref name="number"/> deals to a fighter with armor left or not, when
    /// <paramref name="share"/> of it gets through (1 in the open, the guard's share on a guard).
    /// </summary>
    public uint DealtBy(int number, bool armored, float share)
    {
        var blow = Blow(number);
        var dealt = (float)blow.Damage;
        if (armored)
        {
            dealt *= blow.ArmorBreak;
        }

        dealt *= Math.Clamp(share, 0f, 1f);
        if (dealt <= 0f)
        {
            return 0;
        }

        var step = DamageStep;
        var steps = Math.Max(1f, MathF.Round(dealt / step, MidpointRounding.AwayFromZero));
        return (uint)steps * step;
    }

    /// <summary>Starts attack animation <paramref name="i"/> at its skill's pace and reach; the clip arms its limb at the moment of impact.</summary>
    public void MeleeAttack(int i)
    {
        skill = i;
        var blow = Blow(i);
        SetReach(blow.Reach);
        if (Animator() is { } played)
        {
            played.Speed = blow.Speed;
            sped = blow.Speed != 1f;
        }

        characterAttackAnimation.AttackAnimation(i);
    }

    /// <summary>Notes the controller this player's attacks play on, and reports skill figures that cannot be played.</summary>
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (report.IsScene && GetComponent<IWorldObjectAnimator>() is WorldObjectAnimatorSystem { worldObjectAnimator.Definition: { } controller })
        {
            PlayerAttackClips.Add(report, controller);
        }

        var count = skillDamage.Length;
        CheckLength(report, nameof(skillSpeed), skillSpeed.Length, count);
        CheckLength(report, nameof(skillReach), skillReach.Length, count);
        CheckLength(report, nameof(skillKnockBack), skillKnockBack.Length, count);
        CheckLength(report, nameof(skillArmorBreak), skillArmorBreak.Length, count);
        CheckPositive(report, nameof(skillSpeed), skillSpeed);
        CheckPositive(report, nameof(skillArmorBreak), skillArmorBreak);
        CheckNotNegative(report, nameof(skillReach), skillReach);
        CheckNotNegative(report, nameof(skillKnockBack), skillKnockBack);
        if (damageStep == 0)
        {
            report.Fault(nameof(damageStep), "is 0, but a blow deals whole steps of it: give 1 or more");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => characterAttackAnimation = this.Require<ICharacterAttackAnimation>();

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        // The pace of a skill lasts while its attack plays; the stance after it plays at its own.
        if (sped && Animator() is { } played && played.GetInteger(AttackParameter) == 0)
        {
            played.Speed = 1f;
            sped = false;
        }
    }

    /// <inheritdoc />
    protected override uint DamageTo(CharacterComponent target)
    {
        // An enemy on guard takes only part of it; one that winds up or staggers takes it whole.
        var armored = target.WorldObject.GetComponent<ICharacterHealth>() is { Armor: > 0 };
        var share = target.WorldObject.GetComponent<EnemyAttackSystem>() is { } enemy ? enemy.DamageShare : 1f;
        return DealtBy(skill, armored, share);
    }

    /// <inheritdoc />
    protected override void Landing(CharacterComponent target)
    {
        var shove = Figure(skillKnockBack, skill, 0f);
        if (shove <= 0f || target.WorldObject.GetComponent<IPhysicalObjectRigidbody>()?.Rigidbody is not { IsKinematic: false } body)
        {
            return;
        }

        // Along the ground, away from the player: a shove never lifts.
        var forward = WorldObject.Transform.Forward;
        var along = new Vector3(forward.X, 0f, forward.Z);
        if (along.LengthSquared() < 1e-6f)
        {
            return;
        }

        body.Velocity += Vector3.Normalize(along) * shove;
    }

    private static float Figure(float[] figures, int number, float plain) =>
        number >= 1 && number <= figures.Length ? figures[number - 1] : plain;

    private static void CheckLength(ContentCheckReport report, string field, int length, int count)
    {
        if (length != count)
        {
            report.Fault(field, $"has {length} figures, but {nameof(skillDamage)} has {count}: every skill needs one of each");
        }
    }

    private static void CheckPositive(ContentCheckReport report, string field, float[] figures)
    {
        for (var i = 0; i < figures.Length; i++)
        {
            if (!float.IsFinite(figures[i]) || figures[i] <= 0f)
            {
                report.Fault(field, $"skill {i + 1} is {figures[i]}, but it must be a finite number above 0");
            }
        }
    }

    private static void CheckNotNegative(ContentCheckReport report, string field, float[] figures)
    {
        for (var i = 0; i < figures.Length; i++)
        {
            if (!float.IsFinite(figures[i]) || figures[i] < 0f)
            {
                report.Fault(field, $"skill {i + 1} is {figures[i]}, but it must be a finite number of metres, 0 or more");
            }
        }
    }

    private uint DamageOf(int number) => number >= 1 && number <= skillDamage.Length ? skillDamage[number - 1] : damage;

    private AnimatorController? Animator()
    {
        animator ??= GetComponent<IWorldObjectAnimator>();
        if (animator is null)
        {
            return null;
        }

        try
        {
            return animator.Animator;
        }
        catch (InvalidOperationException)
        {
            // an animator not registered yet is the content check's to name; the blow plays at its plain pace
            return null;
        }
    }

    // Every strike sphere of the fighter sized for the blow about to play.
    private void SetReach(float reach)
    {
        if (GetComponent<CharacterBodyPartsSystem>() is not { } parts)
        {
            return;
        }

        SetReach(0, parts.leftHand, reach);
        SetReach(1, parts.rightHand, reach);
        SetReach(2, parts.leftFoot, reach);
        SetReach(3, parts.rightFoot, reach);
    }

    private void SetReach(int limb, BodyPartComponent? part, float reach)
    {
        if (part?.GetComponent<SphereCollider>() is not { } sphere)
        {
            return;
        }

        if (limbRadius[limb] == 0f)
        {
            limbRadius[limb] = sphere.Radius;
        }

        sphere.Radius = limbRadius[limb] + reach;
    }
}

/// <summary>One skill's blow: its damage, pace, reach (metres past the limb's strike sphere), shove back (m/s) and armor break.</summary>
public readonly record struct SkillBlow(uint Damage, float Speed, float Reach, float KnockBack, float ArmorBreak);
