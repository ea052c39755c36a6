using Engine.Scenes;

namespace Game.Foundation;

/// <summary>
/// The shop's open flag and camera switch for controls that open and close the shop as a whole. The flag follows
/// an open or close one frame later; an open while open and a close while closed are ignored.
/// </summary>
public sealed class ShopSystem : MonoSingleton<ShopSystem>
{
    [EditorField]
    private ShopCameraSystem? shopCameraSystem;

    private bool isShopOpen;

    /// <summary>Whether the shop is open (as of the frame after the last open or close).</summary>
    public bool IsShopOpen => isShopOpen;

    /// <summary>Shows the shop camera now and marks the shop open from the next frame.</summary>
    public void OpenShop()
    {
        if (isShopOpen)
        {
            return;
        }

        CoroutineExtension.DoAfterNextFrameCoroutine(this, () => isShopOpen = true);
        CameraSystem().EnableShopCamera();
    }

    /// <summary>Hides the shop camera now and marks the shop closed from the next frame.</summary>
    public void CloseShop()
    {
        if (!isShopOpen)
        {
            return;
        }

        CoroutineExtension.DoAfterNextFrameCoroutine(this, () => isShopOpen = false);
        CameraSystem().DisableShopCamera();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        base.OnCreate();
        shopCameraSystem ??= GetComponent<ShopCameraSystem>();
    }

    private ShopCameraSystem CameraSystem() =>
        shopCameraSystem ?? throw new InvalidOperationException($"{this}: the shop has no ShopCameraSystem, set or on its own object.");
}
