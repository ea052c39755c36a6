namespace Engine.Core;

/// <summary>Builds a scene's objects from its content file.</summary>
public interface ISceneLoader
{
    /// <summary>
    /// Creates the objects of the file at <paramref name="path"/> in <paramref name="scene"/> (which is not yet
    /// activated). Throws <see cref="SceneLoadException"/> naming the file, object and field of any fault.
    /// </summary>
    void Load(Scene scene, string path);
}
