using Engine.Cameras;
using Engine.Core;
using Engine.Scenes;

namespace Game.Foundation;

/// <summary>
/// Switches between the game's main camera and the shop's: the shop's camera and its shot are shown and the shot
/// raised to <see cref="maximumPriority"/> while the shop is open, hidden and lowered while it is closed.
/// </summary>
public sealed class ShopCameraSystem : Component
{
    [EditorField(Required = true)]
    private Camera shopMainCamera = null!;

    [EditorField(Required = true)]
    private VirtualCamera shopCamera = null!;

    [EditorField]
    private int minimumPriority = 0;

    [EditorField]
    private int maximumPriority = 100;

    private GameSystem gameSystem = null!;

    /// <summary>The camera that renders the shop.</summary>
    public Camera ShopMainCamera => shopMainCamera;

    /// <summary>The shop's shot.</summary>
    public VirtualCamera ShopCamera => shopCamera;

    /// <summary>Shows the shop through its own camera and hides the game's main camera.</summary>
    public void EnableShopCamera()
    {
        shopCamera.Show();
        shopMainCamera.Show();
        MainCamera().Hide();
        shopCamera.Priority = maximumPriority;
    }

    /// <summary>Hides the shop's camera and shows the game's main camera again.</summary>
    public void DisableShopCamera()
    {
        shopCamera.Hide();
        shopMainCamera.Hide();
        MainCamera().Show();
        shopCamera.Priority = minimumPriority;
    }

    /// <inheritdoc />
    protected override void OnCreate() => gameSystem = GameSystem.GetInstance()!;

    private Camera MainCamera() =>
        gameSystem.MainCamera ?? throw new InvalidOperationException($"{this}: the game has no main camera (GameSystem.MainCamera).");
}
