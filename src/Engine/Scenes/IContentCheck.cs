namespace Engine.Scenes;

/// <summary>
/// A component that checks the layout its editor values describe (the order of corner points, indices into its
/// lists, sizes that must be above 0) when the content check builds its file. The check runs on a copy that is
/// built but never activated: no creation callback has run; the file's values, the hierarchy and the transforms
/// are there.
/// </summary>
public interface IContentCheck
{
    /// <summary>Reports each fault of this component's set-up to <paramref name="report"/>.</summary>
    void CheckContent(ContentCheckReport report);
}
