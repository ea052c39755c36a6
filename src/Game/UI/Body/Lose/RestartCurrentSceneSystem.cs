using Engine.Core;
using Game.Foundation;

namespace Game.UI.Body.Lose;

/// <summary>The lose screen's control: the same level again.</summary>
public sealed class RestartCurrentSceneSystem : Component
{
    private GameSystem gameSystem = null!;

    /// <summary>Unloads the level and loads it again.</summary>
    public void RestartCurrentScene() => gameSystem.Scene.RestartScene();

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;
}
