using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What a pointer event handler is told: where the pointer is, how it moved, where it went down.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position on the screen in pixels (lower-left origin).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer's movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the pointer-down, or null.</summary>
    public WorldObject? PressTarget { get; internal set; }

    /// <summary>The object that receives the drag events, or null while no drag is under way.</summary>
    public WorldObject? DragTarget { get; internal set; }

    /// <summary>Whether a drag is under way.</summary>
    public bool Dragging => DragTarget is not null;
}
