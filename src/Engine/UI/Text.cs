using Engine.Scenes;

namespace Engine.UI;

/// <summary>A line or a few lines of text in a rectangle, drawn with the game's font.</summary>
public sealed class Text : Graphic
{
    /// <summary>Creates a text that does not catch the pointer.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown; "\n" breaks lines.</summary>
    [EditorField]
    public string Value { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    [EditorField]
    public float FontSize { get; set; } = 28f;

    /// <summary>Where the text sits in the rectangle.</summary>
    [EditorField]
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Drawn with the bold face.</summary>
    [EditorField]
    public bool Bold { get; set; }

    /// <summary>Draws a soft dark outline behind the letters, for text over the 3D view.</summary>
    [EditorField]
    public bool Shadow { get; set; }
}
