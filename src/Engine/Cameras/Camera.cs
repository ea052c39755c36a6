using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Cameras;

/// <summary>
/// A camera that the window draws the world through, from its object's transform: it looks along the
/// transform's forward (+Z) with +X to the right of the screen and +Y up. Screen points are in pixels with the
/// origin at the lower left and y up, like the pointer and the user interface. Every live camera is drawn, lowest <see cref="Depth"/> first; the
/// main camera is the live one tagged "MainCamera", or else the first live one.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// Field of view in degrees across the shorter side of the view: the vertical angle in a landscape (or
    /// square) view, the horizontal angle in a portrait one, so turning the window upright widens the picture's
    /// height instead of cropping its sides (see <see cref="VerticalFieldOfViewFor"/>).
    /// </summary>
    [EditorField]
    public float FieldOfView { get; set; } = 55f;

    /// <summary>Distance of the near clipping plane.</summary>
    [EditorField]
    public float NearClip { get; set; } = 0.1f;

    /// <summary>Distance of the far clipping plane.</summary>
    [EditorField]
    public float FarClip { get; set; } = 250f;

    /// <summary>Draw order among live cameras: lower first.</summary>
    [EditorField]
    public int Depth { get; set; }

    /// <summary>What the camera does before drawing.</summary>
    [EditorField]
    public CameraClear Clear { get; set; } = CameraClear.Sky;

    /// <summary>The layers it draws: bit n set draws objects on layer n (all layers by default).</summary>
    [EditorField]
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the screen it draws into (the whole screen by default).</summary>
    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>A shake of the drawn view only, in the camera's own axes (x right, y up, z forward), in metres:
    /// the picture moves, picking and everything else keep the camera's pose.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>A roll of the drawn view only about the camera's forward axis, in degrees.</summary>
    public float ShakeRoll { get; set; }

    /// <summary>Width over height of the part of the screen it draws to.</summary>
    public float Aspect
    {
        get
        {
            var screen = Runtime.Screen;
            var height = screen.Height * Viewport.Height;
            return height <= 0f ? 1f : screen.Width * Viewport.Width / height;
        }
    }

    /// <summary>The vertical field of view in degrees the picture is drawn with at the current <see cref="Aspect"/>.</summary>
    public float ProjectionFieldOfView => VerticalFieldOfViewFor(FieldOfView, Aspect);

    /// <summary>
    /// Screen pixels per world unit at one unit in front of the camera (half the view's height in pixels over the
    /// tangent of half <see cref="ProjectionFieldOfView"/>); divide by a distance for the size on screen there.
    /// </summary>
    public float FocalPixels => Runtime.Screen.Height * Viewport.Height * 0.5f / MathF.Tan(ProjectionFieldOfView * MathF.PI / 360f);

    /// <summary>
    /// The vertical field of view of a view <paramref name="aspect"/> wide (width over height) for a camera's
    /// <paramref name="fieldOfView"/>: unchanged when the view is at least as wide as it is tall; in a portrait
    /// view widened until the horizontal angle equals <paramref name="fieldOfView"/> (at most 150 degrees).
    /// </summary>
    public static float VerticalFieldOfViewFor(float fieldOfView, float aspect)
    {
        if (aspect >= 1f || aspect <= 0f)
        {
            return fieldOfView;
        }

        var half = MathF.Atan(MathF.Tan(fieldOfView * MathF.PI / 360f) / aspect);
        return MathF.Min(half * 360f / MathF.PI, 150f);
    }

    /// <summary>The matrix from world space into this camera's space (x right, y up, z forward; row vectors).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var toWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(toWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// The screen point of a world point: x and y in pixels from the lower left, z the distance in front of the
    /// camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var screen = Runtime.Screen;
        var tan = MathF.Tan(ProjectionFieldOfView * MathF.PI / 360f);
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var ndcX = local.X / (depth * tan * Aspect);
        var ndcY = local.Y / (depth * tan);
        var view = Viewport;
        return new Vector3(
            (view.X + ((ndcX + 1f) * 0.5f * view.Width)) * screen.Width,
            (view.Y + ((ndcY + 1f) * 0.5f * view.Height)) * screen.Height,
            local.Z);
    }

    /// <summary>
    /// The world point under a screen point: x and y in pixels from the lower left, z the distance in front of
    /// the camera along its forward.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = ScreenToLocalDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the lower left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var direction = Vector3.Normalize(Vector3.Transform(ScreenToLocalDirection(screenPoint), Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Makes this camera follow <paramref name="pose"/> (the camera brain writes its blended view here).</summary>
    public void ApplyPose(CameraPose pose)
    {
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        FieldOfView = pose.FieldOfView;
    }

    /// <summary>The camera's current pose.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, FieldOfView);

    /// <inheritdoc />
    protected internal override void OnEnable() => CameraService.Of(Runtime).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => CameraService.Of(Runtime).Unregister(this);

    // Camera-space direction (z = 1) through a screen point.
    private Vector3 ScreenToLocalDirection(Vector2 screenPoint)
    {
        var screen = Runtime.Screen;
        var tan = MathF.Tan(ProjectionFieldOfView * MathF.PI / 360f);
        var view = Viewport;
        var width = Math.Max(screen.Width * view.Width, 1f);
        var height = Math.Max(screen.Height * view.Height, 1f);
        var ndcX = ((screenPoint.X - (view.X * screen.Width)) / width * 2f) - 1f;
        var ndcY = ((screenPoint.Y - (view.Y * screen.Height)) / height * 2f) - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
