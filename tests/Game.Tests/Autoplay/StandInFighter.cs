using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Gameplay;
using Game.Gameplay.Characters;
using Game.Gameplay.World;

namespace Game.Tests.Autoplay;

/// <summary>
/// The player's fighter of the fixture: a state, and an animator whose "Attack" parameter holds the attack playing
/// for <see cref="AttackSeconds"/> after a fight button fired it (0 when none, as the fighter's clips leave it).
/// </summary>
public sealed class StandInFighter : Component
{
    private static readonly int Attack = AnimatorController.StringToHash("Attack");
    private double attackEndsAt = double.PositiveInfinity;

    public CharacterStateSystem State { get; private set; } = null!;

    public AnimatorController Animator { get; private set; } = null!;

    /// <summary>The skill of each attack fired, with how it was fired ("key" or "pointer") and the game time.</summary>
    public List<(int Skill, string By, double At)> Attacks { get; } = [];

    /// <summary>Game seconds an attack plays; infinity for an attack whose end never comes.</summary>
    public double AttackSeconds { get; set; } = 0.5;

    /// <summary>Puts a fighter into the level of <paramref name="scene"/> and makes it the level's player.</summary>
    public static StandInFighter Into(Engine.Core.Scene scene)
    {
        var obj = scene.CreateObject("Fighter");
        var player = obj.AddComponent<PlayerComponent>();
        var fighter = obj.AddComponent<StandInFighter>();
        fighter.State = obj.AddComponent<CharacterStateSystem>();
        fighter.Animator = obj.AddComponent<AnimatorController>();
        var clip = new AnimationClip("stance", 1f, true, [], []);
        fighter.Animator.Definition = new AnimatorDefinition(
            "stand-in", [new AnimatorParameter("Attack", AnimatorParameterKind.Int)], [new AnimatorState("stance", clip, loop: true)], []);
        obj.AddComponent<WorldObjectAnimatorSystem>().worldObjectAnimator = fighter.Animator;
        obj.AddComponent<WorldObjectTransformSystem>().worldObjectTransform = obj.Transform;
        scene.Objects[0].GetComponent<Game.Foundation.LevelSystem>()!.Player = player;
        return fighter;
    }

    /// <summary>Four fight buttons along the bottom of the screen, keys 1 to 4, firing skills 1 to 4.</summary>
    public void FightButtons(AutoplayWorld game)
    {
        var panel = WorldObject.Scene.CreateObject("Fight panel").AddComponent<Canvas>();
        for (var i = 0; i < 4; i++)
        {
            var skill = i + 1;
            var image = game.Widget($"fight {skill}", new System.Numerics.Vector2(440f + (i * 130f), 80f), new System.Numerics.Vector2(110f, 110f), panel.WorldObject, WorldObject.Scene);
            var button = image.WorldObject.AddComponent<Button>();
            button.Shortcut = Engine.Input.Key.Digit1 + i;
            button.OnClick.AddListener(() => Fire(skill));
        }
    }

    public void Fight() => State.ChangeCharacterState(CharacterState.Fight);

    public void Run() => State.ChangeCharacterState(CharacterState.Run);

    protected override void OnUpdate()
    {
        if (Time.ScaledTime >= attackEndsAt)
        {
            Animator.SetInteger(Attack, 0);
            attackEndsAt = double.PositiveInfinity;
        }
    }

    private void Fire(int skill)
    {
        Attacks.Add((skill, Runtime.Input.AnyKeyPressed ? "key" : "pointer", Time.ScaledTime));
        Animator.SetInteger(Attack, skill);
        attackEndsAt = Time.ScaledTime + AttackSeconds;
    }
}
