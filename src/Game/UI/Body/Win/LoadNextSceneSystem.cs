using Engine.Core;
using Game.Foundation;

namespace Game.UI.Body.Win;

/// <summary>The win screen's control: on to the next level.</summary>
public sealed class LoadNextSceneSystem : Component
{
    private GameSystem gameSystem = null!;

    /// <summary>Unloads the level and loads the next one.</summary>
    public void LoadNextScene() => gameSystem.Scene.NextScene();

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;
}
