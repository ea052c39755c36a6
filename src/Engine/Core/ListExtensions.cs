namespace Engine.Core;

/// <summary>Small list helpers the engine's registries share.</summary>
internal static class ListExtensions
{
    /// <summary>Adds <paramref name="item"/> unless the list already holds it (registration is idempotent).</summary>
    public static void AddOnce<T>(this List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
