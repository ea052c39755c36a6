using Engine.Core;
using Game.Foundation;

namespace Game.UI.Body.Tutorial;

/// <summary>The tap-to-start screen's control: it hides the screen and starts the level.</summary>
public sealed class TutorialControlSystem : Component
{
    private GameSystem gameSystem = null!;

    /// <summary>Hides the tap-to-start screen, then raises the level's start.</summary>
    public void EndTutorial()
    {
        this.Hide();
        gameSystem.GameLoop.LevelStarted();
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;
}
