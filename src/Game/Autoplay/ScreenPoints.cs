using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace Game.Autoplay;

/// <summary>Where on the screen the automatic player puts the pointer: on a control, or over a point of the world.</summary>
internal static class ScreenPoints
{
    // Points of a control's rectangle tried in turn, as fractions of its size: the centre first, then around it,
    // so a control partly covered by another widget is still hit where it shows.
    private static readonly Vector2[] Probes =
    [
        new(0.5f, 0.5f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f),
        new(0.2f, 0.2f), new(0.8f, 0.2f), new(0.2f, 0.8f), new(0.8f, 0.8f),
    ];

    /// <summary>
    /// A point on the screen where a press reaches <paramref name="control"/>: inside its rectangle, on the screen,
    /// and with the control (or a child of it) as the top-most widget there. False when it shows nowhere.
    /// </summary>
    public static bool TryFindClickPoint(UIService ui, Screen screen, Component control, out Vector2 point)
    {
        point = default;
        if (control.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        var r = rect.ScreenRect;
        foreach (var probe in Probes)
        {
            var p = new Vector2(r.X + (r.Width * probe.X), r.Y + (r.Height * probe.Y));
            if (OnScreen(screen, p) && ui.Raycast(p) is { } hit && IsUnder(hit.Transform, control.Transform))
            {
                point = p;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The screen point over <paramref name="world"/> as <paramref name="camera"/> shows it, when it lies in front
    /// of the camera, on the screen, and no widget of the user interface covers it.
    /// </summary>
    public static bool TryProject(UIService ui, Screen screen, Camera camera, Vector3 world, out Vector2 point)
    {
        var s = camera.WorldToScreenPoint(world);
        point = new Vector2(s.X, s.Y);
        return s.Z > camera.NearClip && OnScreen(screen, point) && ui.Raycast(point) is null;
    }

    private static bool OnScreen(Screen screen, Vector2 p) =>
        p.X >= 1f && p.Y >= 1f && p.X <= screen.Width - 1f && p.Y <= screen.Height - 1f;

    private static bool IsUnder(Transform node, Transform root)
    {
        for (var t = node; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }
}
