using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;
using Game.Foundation;
using Game.Gameplay.Physics;
using Game.Gameplay.World;

namespace Game.Gameplay.Coins;

/// <summary>
/// A shown coin rests under physics for <see cref="waitTime"/> seconds, then becomes a kinematic trigger and
/// flies each frame the share moveSpeed × frame time of the remaining way toward the world point under the
/// header's coin counter. Closer than <see cref="distance"/> it arrives: it hides and adds its worth. Without the
/// game's screens (a scene played on its own) there is no counter to fly to: that is said once, when the coin is
/// first shown, and the coin stays where it fell. A coin shown and not yet arrived when its level goes (the next
/// level loads while it still rests or flies, or the level is restarted) is counted as it goes: each shown coin
/// adds its worth once.
/// </summary>
public sealed class CoinMoveSystem : Component, IContentCheck
{
    private static readonly ConditionalWeakTable<Runtime, object> toldWithoutScreens = new();

    [EditorField]
    internal float distance = 5f;

    [EditorField]
    internal float moveSpeed = 5f;

    [EditorField]
    internal float waitTime = 2f;

    private UISystem? uiSystem;
    private GameSystem? gameSystem;
    private Transform? coinUITransform;
    private Vector3 coinUIPoint;
    private Vector3 coinUIPosition;
    private IEnumerator? moveCoroutine;
    private Routine? flight;
    private IWorldObjectTransform? coinTransform;
    private IPhysicalObjectCollider? coinCollider;
    private IPhysicalObjectRigidbody? coinRigidbody;
    private CoinIncreaseSystem? coinIncreaseSystem;
    private Action? startFlight;
    private bool canFly;
    private bool owed;

    /// <summary>The flight's target in world coordinates, as last computed.</summary>
    public Vector3 CoinUIPosition => coinUIPosition;

    /// <summary>Recomputes the flight target: the world point the main camera sees under the coin counter, 10 units deeper than the counter.</summary>
    public void SetUICoordinateTo3D()
    {
        var header = (uiSystem ?? throw new InvalidOperationException($"{this}: there is no UISystem.")).HeaderComponent
            ?? throw new InvalidOperationException($"{this}: UISystem.HeaderComponent is not set.");
        var counter = header.CoinsUIMarker ?? throw new InvalidOperationException($"{this}: HeaderComponent.CoinsUIMarker is not set.");
        coinUITransform = counter.Transform;
        var p = coinUITransform.Position;
        coinUIPoint = new Vector3(p.X + 0f, p.Y + 0f, p.Z + 10f);
        var camera = (gameSystem ?? throw new InvalidOperationException($"{this}: there is no GameSystem.")).MainCamera
            ?? throw new InvalidOperationException($"{this}: GameSystem.MainCamera is not set.");
        coinUIPosition = camera.ScreenToWorldPoint(coinUIPoint);
    }

    /// <summary>One frame's step toward the target, in game time.</summary>
    public void Move()
    {
        var transform = Coin.Transform;
        var t = Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f);
        var position = transform.Position;
        transform.Position = position + ((coinUIPosition - position) * t);
    }

    /// <summary>Makes the flight routine, once; it is reused whenever the coin flies again.</summary>
    public void MoveCoroutine() => moveCoroutine = Flight();

    /// <inheritdoc />
    public void CheckContent(ContentCheckReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (distance <= 0f)
        {
            report.Fault(nameof(distance), $"is {distance}; a coin with no arrival radius never arrives");
        }

        if (moveSpeed <= 0f)
        {
            report.Fault(nameof(moveSpeed), $"is {moveSpeed}; a coin that does not move never arrives");
        }

        if (waitTime < 0f)
        {
            report.Fault(nameof(waitTime), $"is {waitTime}; a delay cannot be below 0");
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        uiSystem = UISystem.GetInstance();
        gameSystem = GameSystem.GetInstance();
        coinTransform = GetComponent<IWorldObjectTransform>();
        coinCollider = GetComponent<IPhysicalObjectCollider>();
        coinRigidbody = GetComponent<IPhysicalObjectRigidbody>();
        coinIncreaseSystem = GetComponent<CoinIncreaseSystem>();
        MoveCoroutine();
        canFly = uiSystem?.HeaderComponent?.CoinsUIMarker is not null && gameSystem?.MainCamera is not null;
        if (canFly)
        {
            return;
        }

        if (uiSystem is null)
        {
            // A scene played on its own (--scene) has no screens by design: said once, not for every coin.
            if (toldWithoutScreens.TryAdd(Runtime, toldWithoutScreens))
            {
                Log.Info("Coins", $"The scene '{WorldObject.Scene.Name}' plays without the game's screens: coins stay where they fall and are not counted.");
            }

            return;
        }

        var missing = gameSystem?.MainCamera is null ? "GameSystem.MainCamera" : "UISystem.HeaderComponent.CoinsUIMarker";
        Log.Error("Coins", $"{this}: {missing} is missing, so there is no coin counter to fly to; the coin stays where it fell and adds nothing.");
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Each time the coin is shown: it rests, then flies; until it arrives its worth is owed.
        owed = canFly;
        startFlight ??= StartFlight;
        CoroutineExtension.WaitAndDoCoroutine(this, waitTime, startFlight);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The level goes while the coin is still on its way: it counts now.
        if (owed)
        {
            PayOut();
        }
    }

    private void PayOut()
    {
        owed = false;
        (coinIncreaseSystem ?? throw new InvalidOperationException($"{this}: no CoinIncreaseSystem on '{WorldObject.Name}'.")).IncreaseCoin();
    }

    private IWorldObjectTransform Coin => coinTransform ?? throw new InvalidOperationException($"{this}: no IWorldObjectTransform on '{WorldObject.Name}'.");

    private void StartFlight()
    {
        if (!canFly)
        {
            return;
        }

        (coinCollider ?? throw new InvalidOperationException($"{this}: no IPhysicalObjectCollider on '{WorldObject.Name}'.")).Collider.IsTrigger = true;
        (coinRigidbody ?? throw new InvalidOperationException($"{this}: no IPhysicalObjectRigidbody on '{WorldObject.Name}'.")).Rigidbody.IsKinematic = true;
        StartRoutine(moveCoroutine!, ref flight);
    }

    private IEnumerator Flight()
    {
        yield return null;
        while (true)
        {
            SetUICoordinateTo3D();
            Move();
            if ((coinUIPosition - Coin.Transform.Position).LengthSquared() < distance * distance)
            {
                StopRoutine(moveCoroutine);
                this.Hide();
                PayOut();
            }

            yield return null;
        }
    }
}
