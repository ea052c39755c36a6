using Engine.Core;
using Game.Foundation;

namespace Game.UI.Body.Tutorial;

/// <summary>The tap-to-start screen's control: it hides the screen and starts the level.</summary>
public sealed class TutorialControlSystem : Component
{
    private GameSystem gameSystem = null!;

    /// <summary>
    /// Hides the tap-to-start screen, then raises the level's start. While the load screen still covers the level
    /// (its bar not yet full) the start control is out of sight, so a press of its key then does nothing: the level
    /// never starts behind the load screen.
    /// </summary>
    public void EndTutorial()
    {
        if (UISystem.GetInstance(Runtime)?.BodyComponent?.LoadScreenUIMarker is { WorldObject.ActiveInHierarchy: true })
        {
            return;
        }

        this.Hide();
        gameSystem.GameLoop.LevelStarted();
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;
}
