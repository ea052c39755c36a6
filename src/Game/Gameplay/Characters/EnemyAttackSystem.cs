using System.Collections;
using Engine;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Gameplay.Animations;

namespace Game.Gameplay.Characters;

/// <summary>
/// An enemy's timed attack loop, running while the enemy is in <see cref="CharacterState.Fight"/>: wait, show the
/// tell (the enemy glows for <see cref="tellTime"/> seconds), attack with the next number of the cycle, and again.
/// The enemy stands guard between its attacks: a blow then deals only <see cref="guard"/> of its damage (and, with
/// <see cref="answerGuardBlows"/>, brings its next attack on at once: mashing into a guard is answered). It is open
/// while it winds up and for <see cref="staggerTime"/> seconds after a blow broke its attack off: a blow that lands
/// during its tell breaks that attack off when the tell's blows took <see cref="breakDamage"/> all told (a heavy
/// enemy shrugs off a jab), and it waits its full time again. The loop
/// is made once; leaving the fight suspends it inside its wait and coming back resumes it there, which ends the
/// wait at once (a tell cut short by leaving the fight leads to no attack).
/// </summary>
[RequiresComponent(typeof(ICharacterChangeState))]
[RequiresComponent(typeof(ICharacterAttackAnimation))]
public sealed class EnemyAttackSystem : CharacterAttackSystem
{
    /// <summary>How far toward the tell's colour the enemy turns while it winds up (0 to 1).</summary>
    public const float TellStrength = 0.55f;

    /// <summary>The colour an enemy turns toward while it winds up an attack.</summary>
    public static readonly Color TellColor = new(1f, 0.35f, 0.1f);

    [EditorField]
    internal int currentAttackId = 1;

    [EditorField]
    internal int firstAttackId = 1;

    [EditorField]
    internal int lastAttackId;

    [EditorField]
    internal float waitTimeForHit = 2.0f;

    /// <summary>Seconds of the tell before each attack, taken out of <see cref="waitTimeForHit"/>; 0 attacks unannounced.</summary>
    [EditorField]
    internal float tellTime;

    /// <summary>Share of a blow's damage that gets through while the enemy stands guard (1: it never guards).</summary>
    [EditorField]
    internal float guard = 1f;

    /// <summary>Seconds the enemy stays open after a blow broke its attack off.</summary>
    [EditorField]
    internal float staggerTime;

    /// <summary>Damage (armor and health) the blows during a tell must take, all told, to break the attack off.</summary>
    [EditorField]
    internal uint breakDamage;

    /// <summary>When true, a blow on the enemy's guard makes it answer: its wait ends and its next attack comes.</summary>
    [EditorField]
    internal bool answerGuardBlows;

    // As the routines' own waits: a deadline within this of the clock has come.
    private const float WaitEpsilon = 1e-4f;

    private readonly List<MeshRenderer> meshes = [];
    private readonly List<Color> ownColors = [];
    private ICharacterChangeState characterChangeState = null!;
    private ICharacterAttackAnimation characterAttackAnimation = null!;
    private ICharacterChangeHealth? health;
    private ICharacterHealth? healthNow;
    private uint tellStartTotal;
    private IEnumerator meleeAttackCoroutine = null!;
    private WaitForSeconds tellWait = null!;
    private Action<CharacterState> meleeAttack = null!;
    private Action<uint> struck = null!;
    private Routine? running;
    private bool broken;
    private bool endWait;
    private float waitSeconds;
    private bool begun;
    private double openUntil = double.NegativeInfinity;

    /// <summary>Whether the enemy is showing its tell: its next attack is about to come.</summary>
    public bool IsTelling { get; private set; }

    /// <summary>Attacks this enemy broke off because a blow landed during their tell.</summary>
    public int BrokenAttacks { get; private set; }

    /// <summary>Whether a blow now deals its whole damage: the enemy winds up, or staggers from a broken attack.</summary>
    public bool IsOpen => IsTelling || Time.ScaledTime < openUntil;

    /// <summary>Share of a blow's damage that gets through now: all of it while open, else the guard's share.</summary>
    public float DamageShare => IsOpen ? 1f : Math.Clamp(guard, 0f, 1f);

    /// <summary>Damage the blows during a tell must take, all told, to break the attack off.</summary>
    public uint BreakDamage => breakDamage;

    /// <summary>Seconds of the tell before each attack.</summary>
    public float TellTime => Math.Clamp(tellTime, 0f, waitTimeForHit);

    /// <summary><see cref="CharacterState.Fight"/> starts the loop (a loop already running goes on as it is); any other state stops it.</summary>
    public void MeleeAttack(CharacterState state)
    {
        if (state == CharacterState.Fight)
        {
            if (running is not { IsRunning: true })
            {
                // Coming back resumes the loop inside its wait, which ends at once; the first fight waits in full.
                endWait = begun;
                begun = true;
                StartRoutine(meleeAttackCoroutine, ref running);
            }

            return;
        }

        StopRoutine(running);
        EndTell();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        characterChangeState = this.Require<ICharacterChangeState>();
        characterAttackAnimation = this.Require<ICharacterAttackAnimation>();
        meleeAttackCoroutine = MeleeAttackCoroutine();
        waitSeconds = waitTimeForHit - TellTime;
        tellWait = new WaitForSeconds(TellTime);
        meleeAttack = MeleeAttack;
        struck = Struck;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        characterChangeState.ChangeStateEvent += meleeAttack;
        health = GetComponent<ICharacterChangeHealth>();
        healthNow = GetComponent<ICharacterHealth>();
        if (health is not null)
        {
            health.ChangeHealthEvent += struck;
            health.ChangeArmorEvent += struck;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (characterChangeState is not null)
        {
            characterChangeState.ChangeStateEvent -= meleeAttack;
        }

        if (health is not null)
        {
            health.ChangeHealthEvent -= struck;
            health.ChangeArmorEvent -= struck;
        }
    }

    private IEnumerator MeleeAttackCoroutine()
    {
        while (true)
        {
            // The wait, to the frame; a blow on the guard (with answerGuardBlows) or coming back to the fight ends it.
            var until = Time.ScaledTime + waitSeconds;
            while (Time.ScaledTime + WaitEpsilon < until && !endWait)
            {
                yield return WaitOneFrame.Instance;
            }

            endWait = false;
            if (TellTime > 0f)
            {
                BeginTell();
                yield return tellWait;
                var cut = !IsTelling || broken;
                if (broken)
                {
                    BrokenAttacks++;
                    openUntil = Time.ScaledTime + staggerTime;
                }

                EndTell();
                if (cut)
                {
                    continue;
                }
            }

            characterAttackAnimation.AttackAnimation(currentAttackId);
            currentAttackId++;
            if (currentAttackId > lastAttackId)
            {
                currentAttackId = firstAttackId;
            }
        }
    }

    private void Struck(uint left)
    {
        if (IsTelling)
        {
            broken |= tellStartTotal - Total() >= breakDamage;
        }
        else if (answerGuardBlows && !IsOpen)
        {
            endWait = true;
        }
    }

    private void BeginTell()
    {
        IsTelling = true;
        broken = false;
        tellStartTotal = Total();
        if (meshes.Count == 0)
        {
            WorldObject.GetComponentsInChildren(meshes);
        }

        ownColors.Clear();
        for (var i = 0; i < meshes.Count; i++)
        {
            var own = meshes[i].Color;
            ownColors.Add(own);
            meshes[i].Color = new Color(
                own.R + ((TellColor.R - own.R) * TellStrength),
                own.G + ((TellColor.G - own.G) * TellStrength),
                own.B + ((TellColor.B - own.B) * TellStrength),
                own.A);
        }
    }

    private uint Total() => healthNow is null ? 0u : healthNow.Armor + healthNow.Health;

    private void EndTell()
    {
        if (!IsTelling)
        {
            return;
        }

        IsTelling = false;
        for (var i = 0; i < ownColors.Count && i < meshes.Count; i++)
        {
            if (!meshes[i].IsDestroyed)
            {
                meshes[i].Color = ownColors[i];
            }
        }

        ownColors.Clear();
    }
}
