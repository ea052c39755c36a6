using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

namespace Game.UI.Shop.Tutorials;

/// <summary>
/// The skills tab's finger hint: hidden on every tap of a skill and whenever the tab shows, it appears at its
/// start point after <see cref="waitTime"/> seconds of real time without a tap (the open tab has stopped game time).
/// </summary>
public sealed class SkillsTutorialSystem : Component
{
    [EditorField(Required = true)]
    private RectTransform fingerTransform = null!;

    [EditorField(Required = true)]
    private RectTransform fingerBeginTransform = null!;

    [EditorField]
    private float waitTime = 10f;

    /// <summary>Hides the hint and starts its idle timer again.</summary>
    public void DisableTutorial()
    {
        StopAllRoutines();
        fingerTransform.Hide();
        StartRoutine(EnableTutorialCoroutine());
    }

    /// <summary>Waits <see cref="waitTime"/> real seconds, then shows the hint at its start point.</summary>
    public IEnumerator EnableTutorialCoroutine()
    {
        yield return new WaitForRealSeconds(waitTime);
        fingerTransform.Show();
        fingerTransform.Transform.Position = fingerBeginTransform.Transform.Position;
    }

    /// <inheritdoc />
    protected override void OnEnable() => DisableTutorial();
}
