namespace Engine;

/// <summary>
/// A picture for images: a PNG file under the content folder, named by its path relative to it
/// (for example "ui/button.png"). The window loads each file once; sprites with the same path are equal.
/// </summary>
public sealed record Sprite(string Path)
{
    /// <summary>Pixels at the edges of the picture that keep their size when it is stretched (nine-slice).</summary>
    public float Border { get; init; }
}
