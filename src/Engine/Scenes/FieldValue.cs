namespace Engine.Scenes;

/// <summary>A checked value of a scene file, ready to be built for one copy of the file.</summary>
internal abstract class FieldValue
{
    /// <summary>Whether <see cref="Build"/> fills the value the member already holds (plain data).</summary>
    public virtual bool FillsCurrent => false;

    /// <summary>The value for the copy whose ids are <paramref name="scope"/>.</summary>
    public abstract object? Build(SceneFileScope scope, object? current);
}
