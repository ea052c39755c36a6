using Engine.Core;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>
/// Sits beside a <see cref="Camera"/> and drives it from the virtual cameras: the camera shows the live virtual
/// camera with the highest priority, and when another one takes over, the view blends to it over
/// <see cref="DefaultBlend"/> seconds (eased in and out). A brain that becomes live cuts straight to the winning
/// shot. Resolved at the late-update stage, after the game has moved things.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? camera;
    private CameraPose blendFrom;
    private float blendElapsed;
    private bool hasShot;

    /// <summary>Seconds a blend between two shots lasts (0 cuts).</summary>
    [EditorField]
    public float DefaultBlend { get; set; } = 2f;

    /// <summary>Blend in real time, so blends go on while the game's time scale is 0.</summary>
    [EditorField]
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>The shot being shown (or blended to), or null when there is no live virtual camera.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>Whether a blend is under way.</summary>
    public bool IsBlending => ActiveVirtualCamera is not null && blendElapsed < BlendDuration;

    /// <summary>Progress of the current blend from 0 to 1 (1 when none is under way).</summary>
    public float BlendProgress => BlendDuration <= 0f ? 1f : Math.Clamp(blendElapsed / BlendDuration, 0f, 1f);

    /// <summary>Length of the current blend in seconds.</summary>
    public float BlendDuration { get; private set; }

    /// <summary>Picks the winning shot and moves the camera for this frame.</summary>
    public void Resolve()
    {
        camera ??= GetComponent<Camera>();
        var winner = CameraService.Of(Runtime).HighestPriority();
        var delta = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (winner is null)
        {
            ActiveVirtualCamera = null;
            hasShot = false;
            return;
        }

        if (!ReferenceEquals(winner, ActiveVirtualCamera))
        {
            if (hasShot && camera is not null && DefaultBlend > 0f)
            {
                blendFrom = camera.Pose;
                BlendDuration = DefaultBlend;
            }
            else
            {
                BlendDuration = 0f;
            }

            blendElapsed = 0f;
            ActiveVirtualCamera = winner;
            hasShot = true;
        }
        else
        {
            blendElapsed += delta;
        }

        if (camera is null)
        {
            return;
        }

        var t = BlendProgress;
        var eased = t * t * (3f - (2f * t));
        camera.ApplyPose(t >= 1f ? winner.State : CameraPose.Lerp(blendFrom, winner.State, eased));
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => camera = GetComponent<Camera>();

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        hasShot = false;
        ActiveVirtualCamera = null;
        CameraService.Of(Runtime).Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => CameraService.Of(Runtime).Unregister(this);
}
