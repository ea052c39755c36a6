using Engine.Animation;
using Engine.Scenes;
using Game.Gameplay.Animations;

namespace Game.Gameplay.Characters;

/// <summary>
/// For the content check: the controllers that play the players' attacks in the scenes it builds, and the check
/// that a skill number (the attack a fight button fires) leads each of them to a clip. The fight buttons, the
/// slots and the skill buttons live in the bootstrap scene and the players in the levels, so the numbers are
/// checked once every file has been built.
/// </summary>
internal sealed class PlayerAttackClips
{
    private readonly List<AnimatorDefinition> controllers = [];
    private readonly HashSet<AnimatorDefinition> known = [];

    /// <summary>Notes <paramref name="controller"/> as one that plays a player's attacks.</summary>
    internal static void Add(ContentCheckReport report, AnimatorDefinition controller)
    {
        var clips = report.Shared<PlayerAttackClips>();
        if (clips.known.Add(controller))
        {
            clips.controllers.Add(controller);
        }
    }

    /// <summary>Reports <paramref name="field"/> when attack <paramref name="skill"/> has no clip in one of the players' controllers.</summary>
    internal static void CheckSkill(ContentCheckReport report, string field, int skill)
    {
        var clips = report.Shared<PlayerAttackClips>();
        report.Later(r =>
        {
            foreach (var controller in clips.controllers)
            {
                CheckNumber(r, field, skill, controller, CharacterAnimationSystem.attackAnimationKey);
            }
        });
    }

    /// <summary>Reports <paramref name="field"/> when no transition of <paramref name="controller"/> on <paramref name="parameter"/> leads to a clip for <paramref name="number"/>.</summary>
    internal static void CheckNumber(ContentCheckReport report, string field, int number, AnimatorDefinition controller, string parameter)
    {
        if (controller.StateReachedBy(parameter, number) >= 0)
        {
            return;
        }

        var played = new List<int>();
        foreach (var t in controller.Transitions)
        {
            foreach (var c in t.Conditions)
            {
                if (c.Mode == AnimatorConditionMode.Equals && controller.Parameters[c.Parameter].Name == parameter
                    && !played.Contains(c.Value) && controller.StateReachedBy(parameter, c.Value) >= 0)
                {
                    played.Add(c.Value);
                }
            }
        }

        played.Sort();
        var plays = played.Count == 0 ? "none" : string.Join(", ", played);
        report.Fault(field, $"is {number}, but no transition of the controller '{controller.Name}' on \"{parameter}\" leads to a clip for it (the numbers it plays: {plays})");
    }
}
