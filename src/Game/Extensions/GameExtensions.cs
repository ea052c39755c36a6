using Engine.Core;

#pragma warning disable IDE0130, CA1050 // the small helpers are shared by every area and sit in the global namespace

/// <summary>Showing and hiding world objects.</summary>
public static class GameExtensions
{
    /// <summary>Makes the object that carries <paramref name="component"/> active.</summary>
    public static void Show(this Component component) => component.WorldObject.SetActive(true);

    /// <summary>Makes <paramref name="worldObject"/> active.</summary>
    public static void Show(this WorldObject worldObject) => worldObject.SetActive(true);

    /// <summary>Makes the object that carries <paramref name="component"/> inactive.</summary>
    public static void Hide(this Component component) => component.WorldObject.SetActive(false);

    /// <summary>Makes <paramref name="worldObject"/> inactive.</summary>
    public static void Hide(this WorldObject worldObject) => worldObject.SetActive(false);
}
